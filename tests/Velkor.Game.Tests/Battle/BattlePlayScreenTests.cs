/*
 * Plays battles on the real screens with the opponent written straight into the UserInfo profile,
 * without matching or messages. StartBattle prepares both players, opens the game screen and
 * releases the wait for the opponent; each test then moves the opponent's score relative to the
 * player's own and runs on to the result or to the lose popup. Screens are saved along the way
 * only when a folder is set. BattlePlayCapture must be installed before StartBattle so that it
 * receives the plug-in calls of the whole battle.
 */
using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Game.Tests.Screens;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>
/// A whole battle on the shipped game, from the game screen to the battle result, as the player
/// sees it; with VELKOR_SHOTS set to a folder the screens are saved there.
/// </summary>
public sealed class BattlePlayScreenTests
{
    private static readonly string? Shots = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    private static void Shot(PlayHarness h, string name)
    {
        if (Shots != null) h.Headless.Engine.SaveScreenshot(Path.Combine(Shots, name));
    }

    /// <summary>
    /// Returns with the opponent marked as loaded but no frame run since, so the game reacts to it
    /// only when the caller next advances the clock.
    /// </summary>
    private static void StartBattle(PlayHarness h)
    {
        var user = UserInfo.I;
        user.SetFirstNoteGame(false);
        user._customInfo.nickname = "Mika";
        user.SetWinPoint(12);
        TiersInfo.I.SetTiersExp(18);
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.NORMAL);
        Assert.True(PlayLauncher.Start(new PlayRequest("Rain on Tin", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, Auto: true)));
        user._eCurrGameMode = GAME_MODE.MULTI;
        // Cleared before the game screen opens; an opponent already marked as loaded would end the
        // wait that the first picture shows.
        user.isEnemyLoadComplete = user.isEnemyDisconnect = user.isGetEnemyResult = user.isEnemyAllCombo = false;
        user.enemyNickName = "Juno";
        user.enemyPlayerId = "player-juno";
        user.enemyWinPoint = 30;
        user.enemyTiers = "silver_three";
        user.enemyNationName = "q2";
        Assert.True(h.Headless.RunUntil(() => h.Game != null, 30));
        h.Headless.RunFor(1);
        Shot(h, "battle_wait.png");
        user.isEnemyLoadComplete = true;
    }

    [Fact]
    public void A_won_battle_goes_from_the_live_scores_to_the_battle_result_with_its_points()
    {
        using var h = new PlayHarness();
        BattlePlayCapture.Install();
        StartBattle(h);
        var game = h.Game!;
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying && game.scoreNumber!.Value > 60000, 60));
        // Puts the opponent 4321 ahead, so the picture has the player trailing in a battle that is
        // won later.
        UserInfo.I.enemyScore = game.scoreNumber!.Value + 4321;
        h.Headless.RunFrames(2);
        Shot(h, "battle_game.png");

        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 300));
        h.Headless.RunFrames(2);
        var view = MultiResult.Current;
        Assert.NotNull(view);
        // The indicator is up because the opponent's result has not come yet.
        Assert.True(Indicator.I!.CheckView());
        // 25000 below the player's total makes this a win. Score and flag are both set before the
        // next frame, so the view finds the final score when it sees the flag.
        UserInfo.I.enemyScore = UserInfo.I.my_Result_Info.totalScore - 25000;
        UserInfo.I.isGetEnemyResult = true;
        Assert.True(h.Headless.RunUntil(() => view._isDirectOver, 10));
        h.Headless.RunFor(0.6);
        Shot(h, "battle_result.png");
        view.Rematch("ask");
        h.Headless.RunFor(2.5);
        Shot(h, "battle_rematch.png");

        Assert.True(view._isWin);
        // StartBattle set 12 win points and 18 tier experience, so this win adds 1 and 3.
        Assert.Equal(13, UserInfo.I.GetWinPoint());
        Assert.Equal(21, TiersInfo.I.GetTiersExp());
        Assert.Equal("bronz_one", view.tiersSprites[0]!.SpriteName);
        // The ordinary album result shares this screen and has to stay hidden after a battle.
        Assert.False(h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<AlbumResult>(includeInactive: true)!.Node.ActiveSelf);
    }

    [Fact]
    public void A_battle_left_in_the_middle_shows_the_battle_lose_popup()
    {
        using var h = new PlayHarness();
        BattlePlayCapture.Install();
        StartBattle(h);
        CNetwork.I!.SetOnline(true);
        var game = h.Game!;
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying && game.scoreNumber!.Value > 30000, 60));
        // The player leads by 2000 here, yet minimizing the window still opens the lose popup.
        UserInfo.I.enemyScore = game.scoreNumber!.Value - 2000;
        h.Headless.Backend.Schedule(new InputEvent(InputKind.Minimized, h.Headless.Now));
        h.Headless.RunFor(0.5);
        Assert.True(game._multiLosePopup!.IsOpen);
        Shot(h, "battle_lose.png");
    }
}
