/*
 * Checks that native commands are routed to a plug-in by the part before the dot, and that replies
 * wait in a queue until the main thread drains it. Both tests use process-wide singletons, so
 * GameServices.Reset runs before and after each one to keep plug-ins and handlers from carrying
 * over.
 */
using Velkor.Native;

namespace Velkor.Game.Tests.Native;

public class NativeManagerTests : IDisposable
{
    public NativeManagerTests() => GameServices.Reset();

    public void Dispose() => GameServices.Reset();

    private sealed class EchoPlugin : INativePlugin
    {
        public readonly List<string> Calls = [];

        public string Call(string command, string[] args)
        {
            Calls.Add(command + "(" + string.Join(",", args) + ")");
            return command == "system.getVersion" ? "1.2.3" : "";
        }
    }

    [Fact]
    public void Commands_go_to_the_plugin_of_their_family_and_without_one_answer_empty()
    {
        Assert.Equal("", NativeCall_System.GetVersion());
        var plugin = new EchoPlugin();
        NativeManager.I.Install("system", plugin);
        Assert.Equal("1.2.3", NativeCall_System.GetVersion());
        // No plug-in serves gamecenter, and nodot has no family at all; both answer empty, and
        // neither may show up in Calls.
        Assert.Equal("", NativeManager.Call("gamecenter.logout"));
        Assert.Equal("", NativeManager.Call("nodot"));
        Assert.Equal(["system.getVersion()"], plugin.Calls);
    }

    [Fact]
    public async Task Replies_from_a_worker_thread_reach_their_handler_only_when_the_main_thread_drains()
    {
        var got = new List<string>();
        Action<string> handler = got.Add;
        NativeManager.I.SetReplyHandler(NativeManager.GameCenterLoginCallback, handler);
        await Task.Run(() => NativeManager.SendReply(NativeManager.GameCenterLoginCallback, "p1|Nick"));
        // A reply without a handler is queued too, and draining it must neither throw nor reach
        // got.
        NativeManager.SendReply("Nobody.Listens", "x");
        Assert.Empty(got);
        MainThreadQueue.I.Drain();
        Assert.Equal(["p1|Nick"], got);

        NativeManager.I.RemoveReplyHandler(NativeManager.GameCenterLoginCallback, handler);
        NativeManager.SendReply(NativeManager.GameCenterLoginCallback, "again");
        MainThreadQueue.I.Drain();
        Assert.Single(got);
    }
}
