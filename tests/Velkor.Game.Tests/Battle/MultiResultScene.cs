using Velkor.Battle;
using Velkor.Data;
using Velkor.Game.Tests.Result;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>
/// The result screen after a battle on the fixture chart (level 3, maximum 1000), with the
/// matchmaking and game-services plug-ins captured and the game online.
/// </summary>
internal sealed class MultiResultScene : IDisposable
{
    public const string Texts = "1057\tWin Points\n1060\tNew Battle\n1069\tRematch in \n9981\tPractice battle\n9983\tPress {0}\n9984\tAsked\n";

    public MultiResultScene() => Capture = BattlePlayCapture.Install();

    public ResultScene Scene { get; } = new(Texts);
    public BattlePlayCapture Capture { get; }
    public UserInfo User => Scene.User;
    public MultiResult View => Scene.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<MultiResult>(includeInactive: true)!;
    public List<string> MatchMade { get; } = [];

    /// <summary>Opens the battle view; the opponent's result has arrived unless told otherwise.</summary>
    public MultiResult Open(int myScore, int enemyScore, NativeCall_MultiPlay.MATCHGROUP group = NativeCall_MultiPlay.MATCHGROUP.EASY,
        int myMisses = 1, bool enemyResult = true, bool enemyAllCombo = false, string enemyId = "player-2", Action<UserInfo>? before = null)
    {
        NativeCall_MultiPlay.Instance.SetMatchGroup(group);
        Scene.Open(myScore, [10, 0, 2, 0, myMisses], before: user =>
        {
            user._eCurrGameMode = GAME_MODE.MULTI;
            user.enemyScore = enemyScore;
            user.isGetEnemyResult = enemyResult;
            user.isEnemyAllCombo = enemyAllCombo;
            user.isEnemyDisconnect = false;
            user.enemyNickName = "Rival";
            user.enemyPlayerId = enemyId;
            user.enemyWinPoint = 7;
            user.enemyTiers = "silver_two";
            before?.Invoke(user);
        });
        CNetwork.I!.SetOnline(true);
        // In place of the game's own receiver (built with the level), so the view's match step is seen here.
        NativeManager.I.SetReplyHandler(MultiResult.MATCH_MADE_REPLY, MatchMade.Add);
        Capture.Clear();
        return View;
    }

    /// <summary>Runs until the view is all over (count-up, marks and title have played); the calls so far are kept in <see cref="Reports"/>.</summary>
    public void RunToEnd()
    {
        Assert.True(Scene.Headless.RunUntil(() => View._isDirectOver, 10), "the battle view did not finish");
        Scene.Headless.RunFrames(1);
        Reports = Capture.Calls;
        Capture.Clear();
    }

    /// <summary>What the view sent while it played out (the leaderboard report).</summary>
    public IReadOnlyList<string> Reports { get; private set; } = [];

    public void Dispose() => Scene.Dispose();
}
