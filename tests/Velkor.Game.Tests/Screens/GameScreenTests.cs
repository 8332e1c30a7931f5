/*
 * Exercises the game screen with shipped charts on a PlayHarness. The first class lets auto play
 * run through to the result and checks the item panel on opening. The second opens the same chart
 * through a helper and calls the screen's handlers, such as OnFever and OnScore, or the fever
 * object directly, then reads sprites, texts and sounds. Skins and items live in shared objects,
 * so they are set before the screen opens.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Rules.Play;

namespace Velkor.Game.Tests.Screens;

public class GameScreenTests
{
    [Fact]
    public void An_auto_play_of_a_shipped_chart_grades_every_note_best_and_reaches_the_result_screen()
    {
        using var h = new PlayHarness();
        h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: true);
        h.Headless.RunFor(10);
        var dir = Environment.GetEnvironmentVariable("VELKOR_SHOTS");
        if (dir != null) h.Headless.Engine.SaveScreenshot(Path.Combine(dir, "game.png"));
        // The 400 is only a limit on the wait; the run stops as soon as the result screen is
        // current.
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 400));
        h.Headless.RunFor(5);
        if (dir != null) h.Headless.Engine.SaveScreenshot(Path.Combine(dir, "result.png"));
        var result = UserInfo.I.my_Result_Info;
        // Shows that a real play was graded, since zero misses alone would also hold for an empty
        // result.
        Assert.True(result.judgement[(int)JUDGE_GRADE.RYX] > 100);
        Assert.Equal(0, result.judgement[(int)JUDGE_GRADE.MISS]);
        Assert.Equal(0, result.judgement[(int)JUDGE_GRADE.GREATE]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_item_panel_shows_the_items_in_use_and_the_combo_starts_hidden(bool life, bool perfect)
    {
        using var h = new PlayHarness();
        var items = ConsumableItemInfo.I;
        // Clears what the shared item record may hold before this case sets its own items.
        items.CleanItem();
        items.SetLife(life);
        items.SetPerfect(perfect);
        items.SetReadStart(true);
        var game = h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: true);
        Assert.Equal(life || perfect, game.consumable_item!.ActiveSelf);
        // ActiveInHierarchy also takes the parents into account, so an icon inside a hidden panel
        // counts as not shown.
        Assert.Equal((life, perfect), (game.consumable_life!.ActiveInHierarchy, game.consumable_perfect!.ActiveInHierarchy));
        Assert.False(game.comboNumber!.Node.ActiveSelf);
    }
}

public class GameScreenDisplayTests
{
    /// <summary>
    /// The harness comes first and the skin is set before the game opens, so the screen is built
    /// with it. The caller owns the returned harness and must dispose it.
    /// </summary>
    private static (PlayHarness Harness, NoteGame Game) OpenGame(Velkor.Data.SKIN_TYPE fever = Velkor.Data.SKIN_TYPE.BASE)
    {
        var h = new PlayHarness();
        UserInfo.I.SetCurrSkin(SKIN_PARTS.FEVER, fever);
        return (h, h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: true));
    }

    /// <summary>
    /// Sprite names of the children called 0 to 15, in that order, so an index in the result is a
    /// segment's place in the bar.
    /// </summary>
    private static string[] Segments(PlayHarness h) =>
        Enumerable.Range(0, 16).Select(i => h.Manager.FindScreen(SCREEN_INDEX.GAME)!.FindInDescendants("fever_left")!.Child(i.ToString())!.GetComponent<Velkor.Engine.Widgets.Sprite>()!.SpriteName!).ToArray();

    [Fact]
    public void The_life_text_shows_full_life_during_the_ready_count()
    {
        var (h, game) = OpenGame();
        using var _ = h;
        Assert.True(game.IsReadyCounting);
        Assert.Equal("100/100", game.lifeText!.Text);
    }

    [Fact]
    public void Fever_segments_follow_the_points()
    {
        var (h, game) = OpenGame(Velkor.Data.SKIN_TYPE.DRAGON);
        using var _ = h;
        game.OnFever(120, false);
        var s = Segments(h);
        // At 120 points the first three segments are lit and the other thirteen are not; at 200
        // the whole bar changes to a third sprite.
        Assert.All(s[..3], n => Assert.Equal("fever2", n));
        Assert.All(s[3..], n => Assert.Equal("fever1", n));
        game.OnFever(200, false);
        Assert.All(Segments(h), n => Assert.Equal("fever3", n));
    }

    [Theory]
    [InlineData(300, "milestone_300")]
    [InlineData(500, "milestone_500")]
    public void Combo_milestones_show_their_picture(int combo, string picture)
    {
        var (h, game) = OpenGame();
        using var _ = h;
        game.OnScore(1000, combo);
        Assert.Equal(picture, game.comboView!.mat!.SpriteName);
        Assert.True(game.comboView.Node.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 200 points sound, 150 do not.
    /// </summary>
    [Theory]
    [InlineData(150f, false)]
    [InlineData(200f, true)]
    [InlineData(250f, true)]
    public void A_miss_at_200_fever_points_or_more_plays_the_fever_end_sound(float points, bool sounds)
    {
        var (h, game) = OpenGame();
        using var _ = h;
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 5));
        var effects = Velkor.Presentation.EffectSound.Instance!;
        // Silences whatever played during the start, so that only the miss can make the source
        // play.
        effects._audioSource!.Stop();
        var fever = game._noteController!._judgement!._fever!;
        // Sets the points directly, which spares playing up to them; the miss then meets exactly
        // this value.
        fever._feverPoint = points;
        fever.AddFever(JUDGE_GRADE.MISS);
        var feverEnd = effects.clips[(int)Velkor.Presentation.SOUND_INDEX.FEVER_END];
        // Without this, a missing clip would equal an empty source and the comparison below would
        // mean nothing.
        Assert.NotNull(feverEnd);
        // Both parts are needed, as a source keeps its clip after it stops.
        Assert.Equal(sounds, effects._audioSource.Clip == feverEnd && effects._audioSource.IsPlaying);
    }

    [Fact]
    public void Back_pauses_and_resuming_waits_a_full_ready_count_in_which_back_does_nothing()
    {
        var (h, game) = OpenGame();
        using var _ = h;
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 5));
        h.Headless.RunFor(2);
        // A short press of Escape at the current time, with two frames for the screen to react.
        void Back()
        {
            h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Escape, h.Headless.Now));
            h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Escape, h.Headless.Now + 0.01));
            h.Headless.RunFrames(2);
        }
        Back();
        Assert.True(game.IsPaused);
        Assert.True(game.pausePopup!.IsOpen);
        // The play position at the pause, compared again after ten idle seconds and once more
        // after resuming.
        var tune = game._noteController!._playTune;
        h.Headless.RunFor(10); // paused for a long while: the play does not move
        Assert.Equal(tune, game._noteController._playTune);
        game.pausePopup.OnResume();
        // One second in, the ready count is still running and the game still counts as paused.
        h.Headless.RunFor(1);
        Back(); // during the ready count: no second pause popup, still paused
        Assert.True(game.IsPaused);
        Assert.False(game.pausePopup.IsOpen);
        // Together with the second above this makes a little over 3.2 s since resuming, by which
        // time the count has ended and the position moves on.
        h.Headless.RunFor(2.2);
        Assert.False(game.IsPaused);
        Assert.True(game._noteController._playTune > tune);
    }
}
