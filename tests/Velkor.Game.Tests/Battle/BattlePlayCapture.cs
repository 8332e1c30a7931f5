using Velkor.Native;

namespace Velkor.Game.Tests.Battle;

/// <summary>
/// Stands in for the desktop's "multiplay" and "gamecenter" plug-ins and records what the game
/// asks of them, in order: "multiplay.sendMessage Score|120", "multiplay.leaveRoom", ...
/// </summary>
internal sealed class BattlePlayCapture : INativePlugin
{
    private readonly List<string> _calls = [];

    public static BattlePlayCapture Install()
    {
        var capture = new BattlePlayCapture();
        NativeManager.I.Install("multiplay", capture);
        NativeManager.I.Install("gamecenter", capture);
        return capture;
    }

    public string Call(string command, string[] args)
    {
        lock (_calls) _calls.Add(args.Length == 0 ? command : command + " " + string.Join(" ", args));
        return "";
    }

    public IReadOnlyList<string> Calls
    {
        get { lock (_calls) return [.. _calls]; }
    }

    /// <summary>The battle messages sent to the opponent, in order.</summary>
    public IReadOnlyList<string> Sent => [.. Calls.Where(c => c.StartsWith(SendPrefix, StringComparison.Ordinal)).Select(c => c[SendPrefix.Length..])];

    public const string SendPrefix = "multiplay.sendMessage ";
    public const string LeaveRoom = "multiplay.leaveRoom";

    public bool Searched => Calls.Any(c => c.StartsWith("multiplay.startQuickGame", StringComparison.Ordinal));

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }
}
