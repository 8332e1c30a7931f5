/*
 * Plays charts from PlayLauncher.Start through the loading screen and the game to one of three
 * endings: a result, a failure with retry, or quitting from pause. Each test advances simulated
 * time with RunUntil until the screen manager or a popup reports the expected state, because
 * loading and playing take many frames. Outcomes are read from the shared services UserInfo and
 * ConsumableItemInfo, which the harness resets for each test.
 */
using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Rules.Play;

namespace Velkor.Game.Tests.Screens;

/// <summary>Whole plays on the headless backend, from the loading screen on, as the player goes through them.</summary>
public class PlayFlowTests
{
    [Fact]
    public void An_auto_play_from_loading_to_result_is_all_best_and_star_and_is_saved_in_the_profile_file()
    {
        using var h = new PlayHarness();
        Assert.True(PlayLauncher.Start(new PlayRequest("Rain on Tin", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, Auto: true)));
        Assert.Equal(SCREEN_INDEX.GAMELOAD, h.Manager.curScreenIndex);
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAME, 30), "the loading screen did not hand over");
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 200), "the play did not end on the result screen");
        // Gives the result screen time to record the play before the profile is examined.
        h.Headless.RunFor(3);

        var user = UserInfo.I;
        var result = user.my_Result_Info;
        var chartId = user._musicinfoCurrPlay!._lCurrPlayMusicNoteID;
        var level = MyGameInfo.I.GetMusicNoteData(chartId)!.note_level;
        // A minimum count keeps the next assertion from passing on a play in which no note was
        // judged.
        Assert.True(result.judgement[(int)JUDGE_GRADE.RYX] > 50);
        // If one grade's count equals the sum of the counts, no note received another grade.
        Assert.Equal(result.judgement[(int)JUDGE_GRADE.RYX], result.judgement.Sum());
        Assert.Equal(GAME_SCORE_GRADE.STAR, user.GetGradeByScore(result.totalScore, level));

        // What the result screen recorded is in the profile file on disk.
        GameServices.Reset();
        // After the reset UserInfo.I must be fetched again and needs the engine bound first. The
        // local result still refers to the earlier object, so the assertions below compare the
        // values in memory with those read from disk.
        GameHost.Bind(h.Headless.Engine);
        var reloaded = UserInfo.I;
        Assert.True(reloaded.LoadCustomInfo());
        Assert.Equal(result.totalScore, reloaded.GetBestScore(chartId));
        Assert.Contains(result.totalScore, reloaded.GetRecord(chartId)!.scores);
    }

    [Fact]
    public void A_play_without_presses_fails_and_retry_loads_again_without_the_items()
    {
        using var h = new PlayHarness();
        UserInfo.I.SetFirstNoteGame(false);
        var items = ConsumableItemInfo.I;
        // Starts from no items, so that the two set below are the ones the retry has to clear.
        items.CleanItem();
        items.SetPerfect(true);
        items.SetReadStart(true);
        Assert.True(PlayLauncher.Start(new PlayRequest("Hyperlane 200", KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, Auto: false)));
        // The game screen does not exist while loading, hence the null-conditional chain; a null
        // simply keeps the wait going.
        Assert.True(h.Headless.RunUntil(() => h.Game?.failPopup?.IsOpen == true, 240), "no fail popup");
        Assert.True(UserInfo.I.game_isGameOver);
        Assert.True(items.GetIsPerfect()); // the failed play had it

        h.Game!.failPopup!.OnRetry();
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAMELOAD, 3));
        // The items are checked a few frames into loading, before the second play begins.
        h.Headless.RunFrames(2);
        Assert.False(items.GetIsItem());
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAME, 30));
    }

    [Fact]
    public void Quitting_from_pause_leaves_to_the_song_choice_without_a_result()
    {
        using var h = new PlayHarness();
        UserInfo.I.SetFirstNoteGame(false);
        PlayLauncher.Start(new PlayRequest("Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, Auto: true));
        Assert.True(h.Headless.RunUntil(() => h.Game?.IsPlaying == true, 30));
        h.Headless.RunFor(3);
        // Holds on to the game because h.Game searches for the live screen on each access and may
        // find none once the player has left.
        var game = h.Game!;
        game.OnStop();
        Assert.True(game.IsPaused);
        game.pausePopup!.OnQuit();
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.ALBUM, 3));
        // The profile gains no record for this chart: the play went to the album without passing
        // the result screen.
        Assert.Null(UserInfo.I.GetRecord(UserInfo.I._musicinfoCurrPlay!._lCurrPlayMusicNoteID));
    }
}
