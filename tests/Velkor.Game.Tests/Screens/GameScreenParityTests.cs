/*
 * Compares plays on the real game screen with plays of the rules library alone. Each test opens a
 * shipped chart through PlayHarness, lets the screen's own PlayRun finish, then builds a second
 * PlayRun from the same chart, tables and setup and runs it to its end. The result the screen left
 * in UserInfo must agree with that second run. One test presses seeded random keys; the other
 * presses nothing and looks at a game over inside a chord.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Game.Tests.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Play;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

/// <summary>The real game screen (keys through its own input, the screen's components drawing) plays as the rules
/// library judges the lane events the screen fed it.</summary>
public class GameScreenParityTests
{
    /// <summary>
    /// Keys by lane for three, four and five lanes, picked by the key count less 3. They have to
    /// match the bindings the game uses, or the presses reach no lane.
    /// </summary>
    private static readonly Key[][] Layouts = [[Key.D, Key.J, Key.K], [Key.S, Key.D, Key.J, Key.K], [Key.S, Key.D, Key.J, Key.K, Key.L]];

    /// <summary>
    /// Each chart also runs at a different frame rate, since the judgement must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, 30)]
    [InlineData(KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, 144)]
    [InlineData(KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, 240)]
    public void Seeded_key_presses_on_the_game_screen_give_the_library_s_result(KEY_TYPE keys, DIFFICULTY_TYPE difficulty, double fps)
    {
        using var h = new PlayHarness(fps);
        var game = h.OpenGame("Neon Harbor", keys, difficulty, auto: false);
        // The start time is read only once play has begun, because the press times are counted
        // from it.
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10));
        var controller = game._noteController!;
        var lanes = Layouts[(int)keys - 3];
        var start = controller._startTime;
        // The seed is derived from the case, so a failing case repeats with the same presses.
        foreach (var press in RandomPresses.For(game.modeInfo!, game.musicBPM, seed: (int)keys * 7 + (int)difficulty))
        {
            var at = start + press.Seconds;
            h.Headless.Backend.Schedule(press.Down ? InputEvent.KeyPress(lanes[press.Lane], at) : InputEvent.KeyRelease(lanes[press.Lane], at));
        }
        var run = controller._run!;
        Assert.True(h.Headless.RunUntil(() => run.IsOver, 400));
        h.Headless.RunFor(1);
        var result = UserInfo.I.my_Result_Info;

        var alone = new PlayRun(game.modeInfo!, run.Judgement.Tables, run.Setup);
        // Replays the lane events the screen recorded, not the scheduled keys, so the comparison
        // concerns judging and not key mapping.
        foreach (var e in run.Events) alone.Feed(e);
        // Carries the run past the last event, so notes still open are judged too.
        alone.RunToEnd();
        var totals = alone.Totals;
        // Guards against an empty pass: with no input reaching the screen, both runs would agree
        // on nothing but misses.
        Assert.True(run.Events.Count > 20);
        Assert.Equal(totals.Judgement, result.judgement);
        Assert.Equal((totals.TotalScore, totals.NoteScore, totals.ComboScore, totals.FeverScore, totals.MaxCombo),
            (result.totalScore, result.noteScore, result.comboScore, result.feverScore, result.maxCombo));
        // Totals can agree while single notes differ, so the grades are compared note by note and
        // in order.
        Assert.Equal(alone.Grades.Select(g => (g.Lane, g.Index, g.Grade)), run.Grades.Select(g => (g.Lane, g.Index, g.Grade)));
    }

    // A hard chart whose 22nd miss (the one that empties a full life when nothing is pressed) comes in a chord: the
    // old timeline ended such a play twice and counted the rest of the chord.
    private static (ShippedCharts.Song Song, int Keys)? ChordAtGameOver()
    {
        foreach (var song in ShippedCharts.Songs().Where(s => s.Modes.Any(m => m.Difficulty == 2)))
            foreach (var (keys, difficulty, level) in song.Modes.Where(m => m.Difficulty == 2))
            {
                var mode = Velkor.Rules.Charts.ModeInfo.Find(Velkor.Rules.Charts.ChartReader.ModesOf(song.ChartText), keys, difficulty)!;
                var tables = new PlayTables([1f, 0.85f, 0.7f, 0.4f, 0f], new ScoreRecord(300000, 240, 330240), [5f, 4f, 3f, 2.5f], level);
                // With the life item the run goes on past the 22nd miss, where a play without it
                // ends; otherwise there would be no 23rd miss to compare.
                var run = new PlayRun(mode, tables, new PlaySetup { Bpm = song.Bpm, LifeItem = true });
                run.RunToEnd();
                var misses = run.Grades.Where(g => g.Grade == JUDGE_GRADE.MISS).ToList();
                // Indexes 21 and 22 are the 22nd and 23rd misses; equal times put them in one
                // chord.
                if (misses.Count > 22 && misses[21].Time == misses[22].Time && song.Bpm > 0) return (song, keys);
            }
        return null;
    }

    [Fact]
    public void A_game_over_in_a_chord_on_the_game_screen_ends_once_and_counts_no_miss_after_it()
    {
        var found = ChordAtGameOver();
        Assert.True(found != null, "no shipped hard chart has its 22nd miss in a chord");
        var (song, keys) = found!.Value;
        using var h = new PlayHarness(60);
        var game = h.OpenGame(song.Title, (KEY_TYPE)keys, DIFFICULTY_TYPE.HARD, auto: false);
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10));
        var run = game._noteController!._run!;
        // No key is scheduled, so the life runs out; both the end of the run and the fail popup
        // are awaited.
        Assert.True(h.Headless.RunUntil(() => run.IsOver && game.failPopup is { IsOpen: true }, 400));
        // Gives a second ending or a late miss time to show before the counts are read.
        h.Headless.RunFor(1);
        var alone = new PlayRun(game.modeInfo!, run.Judgement.Tables, run.Setup);
        alone.RunToEnd();
        Assert.True(alone.IsGameOver && run.IsGameOver);
        var result = UserInfo.I.my_Result_Info;
        Assert.Equal(alone.Totals.Judgement, result.judgement);
        // The 23rd miss falls at the same moment but must not be counted.
        Assert.Equal(22, run.Grades.Count(g => g.Grade == JUDGE_GRADE.MISS));
        Assert.Equal(alone.Totals.TotalScore, result.totalScore);
    }
}
