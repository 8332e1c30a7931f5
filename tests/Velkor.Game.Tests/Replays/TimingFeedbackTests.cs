/*
 * Checks the timing feedback a player gets during and after a play. The bar tests open the game
 * screen through a PlayHarness, set the option in the shared UserInfo first and read ticks from
 * the scene. The result test plays a chart with scattered key presses, waits for the result screen
 * and compares its histogram with the offsets stored in UserInfo. The last test calls
 * HitHistogram.Of directly, without a screen.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Gameplay;
using Velkor.Game.Tests.Screens;
using Velkor.Profile;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;
using Velkor.Screens;

namespace Velkor.Game.Tests.Replays;

/// <summary>The hit-error bar on the game screen and the histogram of hit offsets on the result screen.</summary>
public sealed class TimingFeedbackTests
{
    [Fact]
    public void The_hit_error_bar_is_off_until_the_setting_turns_it_on()
    {
        using var h = new PlayHarness();
        Assert.False(UserInfo.I.GetHitErrorBar());
        var game = h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, auto: true);
        Assert.False(game.Node.FindInDescendants("HitErrorBar")!.ActiveSelf);
    }

    [Fact]
    public void Each_hit_puts_a_tick_early_to_the_left_late_to_the_right_and_it_fades()
    {
        using var h = new PlayHarness();
        UserInfo.I.SetHitErrorBar(true);
        var game = h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, auto: false);
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10));
        var nc = game._noteController!;
        var bar = game.Node.FindInDescendants("HitErrorBar")!.GetComponent<HitErrorBar>()!;
        var clock = new SongClock(game.modeInfo!, game.musicBPM);
        // Time at which chart position zero falls: the controller's start time less its START_TUNE
        // lead-in. Adding SecondsAt for a note gives the engine time at which that note is due.
        var start = nc._startTime - NoteController.START_TUNE * nc._timePerTune;
        var keys = LaneKeys.Get(GameServices.Preferences, 4);
        // The first two notes of the chart: the first pressed 50 ms early, the second 50 ms late.
        var notes = game.modeInfo!.listTrack.Where(t => t.type == (int)TRACK_TYPE.NOTE)
            .SelectMany((t, lane) => t.listNote.Where(n => n.type == (int)NOTE_TYPE.NORMAL).Select(n => (Lane: lane, n.Position)))
            .OrderBy(n => n.Position).Take(2).ToList();
        // Paired with the notes by index, in seconds; a negative value presses before the note is
        // due.
        var offsets = new[] { -0.05, 0.05 };
        for (var i = 0; i < 2; i++)
        {
            var at = start + clock.SecondsAt(notes[i].Position) + offsets[i];
            h.Headless.Backend.Schedule(InputEvent.KeyPress(keys[notes[i].Lane], at));
            h.Headless.Backend.Schedule(InputEvent.KeyRelease(keys[notes[i].Lane], at + 0.03));
        }
        // The second press comes 0.05 s after its note, so 0.2 s leaves time for both hits to be
        // judged while their ticks are still visible.
        var second = start + clock.SecondsAt(notes[1].Position) + 0.2;
        Assert.True(h.Headless.RunUntil(() => h.Headless.Now > second, 60));
        Assert.Equal(2, bar.ShownTicks);
        // Active ticks are gathered in index order, so the first hit is expected at ticks[0] and
        // the second at ticks[1].
        var ticks = Enumerable.Range(0, HitErrorBar.TICKS).Select(i => bar.Node.Child("Tick" + i)!).Where(n => n.ActiveSelf).Select(n => n.LocalPosition.X).ToList();
        // Placed on the play's windows: 50 ms of the widest window's 232 ms at 124 BPM.
        Assert.Equal(bar.X(-0.05), ticks[0], 0.5f);
        Assert.Equal(bar.X(0.05), ticks[1], 0.5f);
        // The two checks above go through the bar's own X mapping; this fixed range also catches a
        // wrong scale or a flipped sign in it.
        Assert.InRange(ticks[1], 30, 50);
        h.Headless.RunFor(HitErrorBar.FADE_SECONDS + 0.1);
        Assert.Equal(0, bar.ShownTicks);
    }

    /// <summary>
    /// Null when the variable is unset, and then no picture is written.
    /// </summary>
    private static readonly string? Shots = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    /// <summary>With VELKOR_SHOTS set, docs/screenshots' game_hit_error_bar.png (mid-play) and result_timing.png are written there.</summary>
    [Fact]
    public void The_result_shows_the_histogram_of_the_plays_hits_with_mean_and_deviation()
    {
        using var h = new PlayHarness();
        UserInfo.I.SetHitErrorBar(true);
        UserInfo.I.SetGraphicOption();
        // The fixed seed makes the scattered presses repeatable.
        ReplayRecordingTests.PlayWithKeys(h, "Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, seed: 5, spreadMs: 25,
            during: () => { if (Shots != null) h.Headless.Engine.SaveScreenshot(Path.Combine(Shots, "game_hit_error_bar.png")); });
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 20));
        h.Headless.RunFor(4);
        if (Shots != null) h.Headless.Engine.SaveScreenshot(Path.Combine(Shots, "result_timing.png"));
        var panel = h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.FindInDescendants("HitHistogram")!.GetComponent<HitHistogramPanel>()!;
        var offsets = UserInfo.I.my_Result_Info.hitOffsets;
        var shown = panel.Shown!;
        // The bins must add up to the number of recorded hits, so none is dropped for lying
        // outside the drawn range.
        Assert.Equal(offsets.Count, shown.Counts.Sum());
        // Offsets are stored in seconds, while the panel reports milliseconds.
        var mean = offsets.Offsets.Average() * 1000;
        Assert.Equal(mean, shown.MeanMs, 6);
        // Bounds around the 25 ms spread requested above, since a random sample does not reproduce
        // it exactly.
        Assert.InRange(shown.StdDevMs, 15, 35);
        // The mean the "Use as Sync" panel shows stays beside it.
        Assert.True(h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.FindInDescendants("HitOffset")!.ActiveSelf);
        Assert.Contains("SD", panel.caption!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The deviation divides by the number of hits, not by one less: 20, 20, 50 and 50 ms have mean
    /// 35 and each lies 15 away, giving 15, where the sample formula would give about 17.3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.0 }, 0, 0)]
    [InlineData(new[] { -0.01, 0.01 }, 0, 10)]
    [InlineData(new[] { 0.02, 0.02, 0.05, 0.05 }, 35, 15)]
    public void The_histogram_counts_every_hit_in_its_bin_and_beyond_the_range_at_the_ends(double[] seconds, double mean, double deviation)
    {
        // The added NaN must be skipped: it may not raise the total or spoil the mean.
        var h = HitHistogram.Of([.. seconds, double.NaN]);
        Assert.Equal(seconds.Length, h.Total);
        Assert.Equal(mean, h.MeanMs, 6);
        Assert.Equal(deviation, h.StdDevMs, 6);
        // -1.0 s joins -0.15 s in the first bin and 1.0 s joins 0.149 s in the last, so the ends
        // hold two each and the bins between stay empty.
        var far = HitHistogram.Of([-1.0, 1.0, -0.15, 0.149]);
        Assert.Equal([2, 0, 2], new[] { far.Counts[0], far.Counts.Skip(1).Take(far.Counts.Count - 2).Sum(), far.Counts[^1] });
    }
}
