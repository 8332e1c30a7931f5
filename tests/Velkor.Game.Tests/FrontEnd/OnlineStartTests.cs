/*
 * Checks that a tap on the start screen is kept while the online start is unfinished, and opens
 * the album once it is done. StartingServer is polled through TryFinish, and the test's started
 * flag decides its answer.
 */
using Velkor.Engine.Input;
using Velkor.Net;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

public class OnlineStartTests
{
    /// <summary>The embedded server as it starts beside the first frames: done when the test says so.</summary>
    private sealed class StartingServer : IOnlineStart
    {
        public bool started;
        public int finished;

        public bool TryFinish()
        {
            // Counts only successful answers, so the test can prove that the start was finished
            // exactly once.
            if (started) finished++;
            return started;
        }
    }

    [Fact]
    public void A_tap_before_the_server_is_up_waits_with_the_busy_indicator_then_opens_the_album()
    {
        using var h = new FrontEndHarness();
        var server = new StartingServer();
        GameServices.Register<IOnlineStart>(server);
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.LOAD, 5));
        h.Headless.RunFor(2.2);
        h.Press(Key.Enter);
        Assert.Equal(SCREEN_INDEX.LOAD, h.Screen);
        Assert.True(Indicator.I!.CheckView());

        server.started = true;
        h.Headless.RunFrames(3);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        Assert.Equal(1, server.finished);
    }
}
