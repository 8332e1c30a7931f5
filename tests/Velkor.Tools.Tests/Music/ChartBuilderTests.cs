/*
 * Composes the catalogue songs, builds charts from them with ChartBuilder and checks the results
 * against the limits in ChartRules. Beats are turned into seconds with the score's SecondsPerBeat
 * wherever a limit is given in time. Further tests compare note counts and LevelRater levels
 * across difficulties, and check that ChartTiming places beats so that speed changes leave their
 * audio time alone.
 */
using Velkor.Tools.Content.Music;

namespace Velkor.Tools.Tests.Music;

public class ChartBuilderTests
{
    public static TheoryData<string> Songs()
    {
        var data = new TheoryData<string>();
        foreach (var s in SongCatalog.All) data.Add(s.FileName);
        return data;
    }

    /// <summary>
    /// Single throws if no song, or more than one, has the file name, so names must be unique in
    /// the catalogue.
    /// </summary>
    private static SongScore Score(string file) => Composer.Compose(SongCatalog.All.Single(s => s.FileName == file));

    [Theory]
    [MemberData(nameof(Songs))]
    public void Every_mode_respects_its_playability_limits(string file)
    {
        var score = Score(file);
        var spb = score.SecondsPerBeat;
        foreach (var rules in ChartRules.Modes)
        {
            var notes = ChartBuilder.Build(score, rules).Notes;
            var mode = $"{file} {rules.Keys}k/{rules.Difficulty}";

            // A lane without a single note fails, even when the notes that exist keep all the
            // limits.
            Assert.All(Enumerable.Range(0, rules.Keys), lane => Assert.Contains(notes, n => n.Lane == lane));
            foreach (var lane in Enumerable.Range(0, rules.Keys))
            {
                var inLane = notes.Where(n => n.Lane == lane).OrderBy(n => n.Beat).ToList();
                for (var i = 1; i < inLane.Count; i++)
                {
                    // Strictly greater: a note that starts on the very beat where the previous one
                    // in its lane ends already counts as an overlap.
                    Assert.True(inLane[i].Beat > inLane[i - 1].EndBeat, $"{mode}: overlap in lane {lane} at beat {inLane[i].Beat}");
                    // The rest is measured from the end of the previous note, not its start. At
                    // 0.5 seconds per beat, a note ending at beat 4 and the next at 4.25 leave
                    // 0.125 seconds. The 1e-9 absorbs rounding.
                    Assert.True((inLane[i].Beat - inLane[i - 1].EndBeat) * spb >= rules.JackMinSeconds - 1e-9, $"{mode}: jack in lane {lane} at beat {inLane[i].Beat}");
                }
            }
            // Notes of a chord share a beat, so Distinct makes them one moment and the gap applies
            // between moments.
            var starts = notes.Select(n => n.Beat).Distinct().Order().ToList();
            for (var i = 1; i < starts.Count; i++)
                Assert.True((starts[i] - starts[i - 1]) * spb >= rules.MinGapSeconds - 1e-9, $"{mode}: moments too close at beat {starts[i]}");
            foreach (var beat in starts)
            {
                // Counts long notes already down when this beat arrives. One from beat 4 to 6 is
                // held at 5, but not at 4, where it counts as pressed, nor at 6, where it has
                // ended.
                var held = notes.Count(n => n.Beat <= beat && n.EndBeat > beat && n.IsLong && n.Beat < beat);
                var pressed = notes.Count(n => n.Beat == beat);
                Assert.True(held + pressed <= ChartRules.MaxSimultaneous, $"{mode}: {held + pressed} keys at once at beat {beat}");
                if (!rules.AllowsChords) Assert.Equal(1, pressed);
                // A beat on the grid divides into a whole number: with a grid of 0.25, beat 1.5
                // gives 6 and passes, while 1.6 gives 6.4 and fails.
                Assert.True(Math.Abs(beat / rules.Grid - Math.Round(beat / rules.Grid)) < 1e-9, $"{mode}: beat {beat} off the {rules.Grid} grid");
            }
        }
    }

    [Fact]
    public void Harder_modes_have_more_notes_and_higher_levels()
    {
        foreach (var song in SongCatalog.All)
        {
            var score = Composer.Compose(song);
            foreach (var keys in new[] { 4, 5 })
            {
                // Sorting by difficulty makes index 0 the easiest chart, which the comparisons
                // below rely on; they need three modes for each key count.
                var charts = ChartRules.Modes.Where(r => r.Keys == keys).OrderBy(r => r.Difficulty).Select(r => ChartBuilder.Build(score, r)).ToList();
                var levels = charts.Select(c => LevelRater.Level(c, score.SecondsPerBeat)).ToList();
                Assert.True(charts[0].Notes.Count < charts[1].Notes.Count && charts[1].Notes.Count < charts[2].Notes.Count, $"{song.FileName} {keys}k note counts");
                Assert.True(levels[0] < levels[1] && levels[1] < levels[2], $"{song.FileName} {keys}k levels {string.Join(",", levels)}");
                Assert.All(levels, l => Assert.InRange(l, 1, LevelRater.MaxLevel));
            }
        }
    }

    [Fact]
    public void Chart_positions_follow_speed_changes_so_notes_keep_their_audio_time()
    {
        var song = SongCatalog.All.First(s => s.SpeedChanges);
        var score = Composer.Compose(song);
        Assert.NotEmpty(score.SpeedChanges);
        var timing = new ChartTiming(song.Bpm, score.SpeedChanges);
        // Each change is given by beat but marked at its chart position, since SecondsOf works
        // from positions.
        var marks = score.SpeedChanges.Select(c => (timing.PositionOf(c.Beat), c.Factor)).ToList();
        // The beats include points just after the first change, just before the last one, and the
        // end of the song at four beats a measure. Times must agree to nine decimals.
        foreach (var beat in new[] { 0.0, 3.75, 40, 97.5, score.SpeedChanges[0].Beat + 1.25, score.SpeedChanges[^1].Beat - 0.25, score.Measures * 4.0 })
            Assert.Equal(score.SecondsOf(beat), ChartTiming.SecondsOf(timing.PositionOf(beat), marks, timing.SecondsPerTune), 9);
    }
}
