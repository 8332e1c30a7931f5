using Velkor.Battle;
using Velkor.Engine.Platform;
using Velkor.Game.Tests.Screens;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Battle;

/// <summary>
/// The game's battle side on the headless backend, signed in as "Player" (id "p-me"), with a
/// "multiplay" plug-in that records every command. Replies are delivered as the plug-in would
/// deliver them, and the virtual clock moves the waits.
/// </summary>
internal sealed class BattleHarness : IDisposable
{
    private readonly PlayHarness _play;
    private readonly List<string> _warnings = [];

    public BattleHarness(string nick = "Player")
    {
        _play = new PlayHarness();
        NativeManager.I.Install(MultiPlayPlugin.FAMILY, Plugin);
        var network = CNetwork.I!;
        network.SetOnline(true);
        network._strNickName = nick;
        network._strPlayerID = "p-me";
        EngineLog.Line += OnLine;
        Headless.RunFrames(2);
    }

    public RecordingPlugin Plugin { get; } = new();
    public Velkor.Engine.Headless.HeadlessEngine Headless => _play.Headless;
    public MainSystemManager Manager => _play.Manager;
    public MultiPlayAction Action => MultiPlayAction.Instance!;
    public UserInfo User => UserInfo.I;

    public IReadOnlyList<string> Warnings { get { lock (_warnings) return _warnings.ToList(); } }

    /// <summary>The battle messages this side sent, in order.</summary>
    public IEnumerable<string> SentMessages => Plugin.Commands.Where(c => c.StartsWith("sendMessage|", StringComparison.Ordinal)).Select(c => c["sendMessage|".Length..]);

    public IEnumerable<int> OpenPopupIds => PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex);

    /// <summary>A reply of matchmaking, delivered on the next frame as the plug-in does.</summary>
    public void Reply(string name, string argument = "")
    {
        NativeManager.SendReply(MultiPlayPlugin.HANDLER_PREFIX + name, argument);
        Headless.RunFrames(1);
    }

    public void Receive(BattleMessage message) => Receive(message.Encode());

    public void Receive(string text) => Reply(MatchFrames.MessageReceived, text);

    /// <summary>Searches in a group and answers as matchmaking does up to the match.</summary>
    public void Match(NativeCall_MultiPlay.MATCHGROUP group = NativeCall_MultiPlay.MATCHGROUP.NORMAL)
    {
        NativeCall_MultiPlay.Instance.SetMatchGroup(group);
        NativeCall_MultiPlay.Instance.startQuickGame();
        Reply(MatchFrames.WaitGame);
        Reply(MatchFrames.StartGame, "room-1");
    }

    /// <summary>The opponent's "UserInfo|", with a host number that makes this side host or not.</summary>
    public UserInfoMessage Opponent(bool thisSideHosts, string nick = "Rival", string id = "p-rival", string flag = "q1", string tier = "silver_two")
    {
        var mine = Action.Mine!;
        var host = thisSideHosts ? Math.Max(0, mine.HostRandomNum - 1) : Math.Min(999, mine.HostRandomNum + 1);
        // At the ends of the range the tie goes by player id: "p-me" < "p-rival" hosts.
        if (host == mine.HostRandomNum) id = thisSideHosts ? "p-zz" : "p-aa";
        return new UserInfoMessage(nick, host, 7, id, flag, tier);
    }

    public void RunSeconds(double seconds) => Headless.RunFrames((int)Math.Ceiling(seconds * 60));

    private void OnLine(LogLevel level, string text)
    {
        if (level < LogLevel.Warning) return;
        lock (_warnings) _warnings.Add(text);
    }

    public void Dispose()
    {
        EngineLog.Line -= OnLine;
        _play.Dispose();
    }

    /// <summary>Records the commands as frames ("startQuickGame|2", "sendMessage|…", "leaveRoom"), with the profile's state at each.</summary>
    internal sealed class RecordingPlugin : INativePlugin
    {
        public readonly List<string> Commands = [];
        public readonly List<(string Command, bool EnemyFlagsClear)> States = [];

        public string Call(string command, string[] args)
        {
            var frame = command switch
            {
                "multiplay.startQuickGame" => MatchFrames.StartQuickGame(int.Parse(args[0])),
                "multiplay.sendMessage" => MatchFrames.SendMessage(args[0]),
                "multiplay.leaveRoom" => MatchFrames.LeaveRoom,
                _ => command,
            };
            Commands.Add(frame);
            var u = UserInfo.I;
            States.Add((frame, !u.isEnemyAllCombo && !u.isGetEnemyResult && !u.isEnemyDisconnect && !u.isEnemyLoadComplete && u.enemyScore == 0));
            return "";
        }
    }
}
