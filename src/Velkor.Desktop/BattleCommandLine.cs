using System.Text.Json;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Desktop;

/// <summary>One decided battle as the command line prints it (the names are the line's keys).</summary>
public sealed record BattleOutcome(bool win, int myScore, int enemyScore, string enemyNickName, string chart)
{
    public string ToJson() => JsonSerializer.Serialize(this);
}

/// <summary>
/// --battle: signs in, searches at once in the given match group and prints one JSON line per
/// decided battle. With --exit-after-result the game closes once the battle is decided (exit code
/// 0), or when no battle came of the search or the play ended without a result (exit code 3).
/// </summary>
public sealed class BattleCommandLine : Component
{
    public const int EXIT_NO_BATTLE = 3;
    public const int EXIT_NOT_SIGNED_IN = 4;
    /// <summary>How long the result waits for the opponent's score before the battle is decided on the last one known.</summary>
    public const double RESULT_WAIT_SECONDS = 16;
    /// <summary>A moment on the result view before closing, so the last messages leave the socket.</summary>
    public const double CLOSE_DELAY_SECONDS = 2;

    public int group;
    public bool auto;
    public bool exitAfterResult;
    public TextWriter output = Console.Out;
    public TextWriter errors = Console.Error;

    private bool _signInAsked, _searched, _reported, _launched, _played;
    private double _resultSince = -1, _quitAt = -1;

    /// <summary>The program's exit code so far (0 until something went wrong).</summary>
    public int ExitCode { get; private set; }

    public static BattleCommandLine Attach(Engine.EngineContext engine, int group, bool auto, bool exitAfterResult)
    {
        var run = engine.World.CreateNode("BattleCommandLine").AddComponent<BattleCommandLine>();
        run.group = group;
        run.auto = auto;
        run.exitAfterResult = exitAfterResult;
        return run;
    }

    protected override void Update()
    {
        var now = Engine!.Time.RealTime;
        // The battle result gives its points at the end of its animations: the run closes after them.
        if (_quitAt >= 0 && now >= _quitAt && MultiResult.Current is not { _isDirectOver: false }) { Engine.Quit(); return; }
        if (!_signInAsked)
        {
            _signInAsked = true;
            OnlineLogin.SignIn((ok, _, _) =>
            {
                if (ok) { CNetwork.I?.SetOnline(true); Search(); }
                else Stop("not signed in to the server", EXIT_NOT_SIGNED_IN);
            });
            return;
        }
        WatchResult(now);
    }

    private void Search()
    {
        var action = MultiPlayAction.Instance;
        if (action == null) { Stop("matchmaking is not available", EXIT_NO_BATTLE); return; }
        if (!MultiPlayAction.IsUsableNickName(MultiPlayAction.OwnNickName())) { Stop("the nickname cannot be used in a battle", EXIT_NO_BATTLE); return; }
        if (!_searched)
        {
            _searched = true;
            action.CalledOff += OnCalledOff;
            action.BattleLaunched += _ => { _reported = false; _launched = true; _played = false; };
        }
        UserInfo.I.isAutoPlay = auto;
        UserInfo.I.myOldTiers = TiersInfo.I.GetTires();
        var multiPlay = NativeCall_MultiPlay.Instance;
        multiPlay.SetMatchGroup((NativeCall_MultiPlay.MATCHGROUP)group);
        multiPlay.startQuickGame();
        DEBUG.Log("[BattleCommandLine][searching][{0}]", multiPlay.match_group);
    }

    private void OnCalledOff(int popupId)
    {
        errors.WriteLine(popupId == MultiPlayAction.POPUP_NO_OPPONENT ? "velkor: battle: no opponent was found" : "velkor: battle: called off");
        if (exitAfterResult) Stop(null, EXIT_NO_BATTLE);
    }

    private void Stop(string? message, int code)
    {
        if (message != null) errors.WriteLine("velkor: battle: " + message);
        ExitCode = code;
        if (exitAfterResult || code == EXIT_NOT_SIGNED_IN) Engine?.Quit();
    }

    /// <summary>
    /// A battle is decided on the result screen once the opponent's result is in, it is gone, or it
    /// kept silent too long; a play that failed is decided at once as lost.
    /// </summary>
    private void WatchResult(double now)
    {
        var user = UserInfo.I;
        var screen = MainSystemManager.I?.curScreenIndex;
        if (_launched && screen == SCREEN_INDEX.GAME) _played = true;
        if (_reported) { _resultSince = -1; return; }
        if (_launched && screen == SCREEN_INDEX.GAME && user._eCurrGameMode == GAME_MODE.MULTI && user.game_isGameOver)
        {
            Report(user, won: false, now);
            return;
        }
        // Left without a result (the window lost during the play): lost, and said so.
        if (_launched && _played && screen == SCREEN_INDEX.ALBUM)
        {
            _launched = false;
            Stop("the battle was lost without a result (the play was left)", EXIT_NO_BATTLE);
            return;
        }
        var onResult = screen == SCREEN_INDEX.RESULT && user._eCurrGameMode == GAME_MODE.MULTI;
        if (!onResult) { _resultSince = -1; return; }
        if (_resultSince < 0) _resultSince = now;
        if (!(user.isGetEnemyResult || user.isEnemyDisconnect || now - _resultSince >= RESULT_WAIT_SECONDS)) return;
        Report(user, user.my_Result_Info.totalScore >= user.enemyScore, now);
    }

    private void Report(UserInfo user, bool won, double now)
    {
        _reported = true;
        _launched = false;
        var outcome = new BattleOutcome(won, user.my_Result_Info.totalScore, user.enemyScore, user.enemyNickName ?? "", MultiPlayAction.Instance?.Chart?.id ?? "");
        output.WriteLine(outcome.ToJson());
        output.Flush();
        if (exitAfterResult) _quitAt = now + CLOSE_DELAY_SECONDS;
    }
}
