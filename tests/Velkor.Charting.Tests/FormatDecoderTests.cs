/*
 * Feeds fixture files and inline chart texts to ChartDecoders.Default and checks what comes out.
 * The first theory makes a round trip: the decoded notes must equal hand-worked times, then
 * RyxWriter writes them, ChartReader.Parse must find a playable mode, and RyxTimes.Read recomputes
 * the times from the written file. The remaining tests compare the lists of skipped features and
 * the refusal messages word for word, so rewording a message in a decoder means changing it here
 * too.
 */
using Velkor.Charting.Formats;
using Velkor.Charting.Ryx;
using Velkor.Rules.Charts;

namespace Velkor.Charting.Tests;

public class FormatDecoderTests
{
    /// <summary>
    /// Resolved against the test output folder, not the working folder, so a new fixture must be
    /// copied there by the build.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    // Notes as "ms:lane" or "ms:lane-endMs"; times worked out by hand from each fixture's timing.
    [Theory]
    [InlineData("mania4.osu", 0, "osu!mania", "500:0 1000:1 1500:2-1900 2375:3 2750:0")]
    // Offset −0.1 s; 120 BPM to beat 4, then 240; a 0.5 s stop after the notes of beat 6.
    [InlineData("steps.sm", 0, "StepMania", "100:0 600:1 1100:2 1600:3 2100:0-2600 3350:3")]
    // 60 BPM; a roll from beat 2 to beat 4 plays as a hold.
    [InlineData("steps.ssc", 0, "StepMania", "0:0 2000:0-4000 7000:3")]
    // Its own timing: 60 BPM, 120 from beat 2, and a 0.25 s delay before the notes of beat 3.
    [InlineData("steps.ssc", 1, "StepMania", "0:0 1000:1 2000:2 2750:3")]
    [InlineData("chart.qua", 0, "Quaver", "500.25:0 900:3-1300.75 3000:1")]
    public void Each_note_is_read_at_its_source_time_and_written_within_a_tenth_of_a_millisecond(string file, int index, string format, string expected)
    {
        var text = Fixture(file);
        Assert.Equal(format, ChartDecoders.Default.Find(text)!.Name);
        // One text can hold several charts; steps.ssc gives two with separate timing, which the
        // index tells apart.
        var chart = ChartDecoders.Default.Decode(text)[index];
        var want = expected.Split(' ').Select(Parse).ToList();
        // Exact equality of doubles, in order. For steps.sm the last note is beat 7: 2100 ms at
        // beat 4, plus three beats of 250 ms, plus the 500 ms stop, gives 3350.
        Assert.Equal(want, chart.Notes.Select(n => (n.Ms, n.Lane, n.EndMs)).ToList());

        var clock = new ChartClock(ChartClock.BaseOf(chart.MainBpm()), chart.Tempo);
        var ryx = RyxWriter.Write(clock, [new RyxMode(chart.Keys, 2, chart.Notes)], "music.mp3");
        // The game's own reader takes the file: one playable mode and the music sample.
        var modes = new List<ModeInfo>();
        var samples = new Dictionary<int, string>();
        ChartReader.Parse(ryx, modes, samples);
        Assert.Null(Assert.Single(modes).GetPlayableError());
        Assert.Equal("music.mp3", samples[RyxWriter.MusicSample]);
        var written = RyxTimes.Read(ryx).Single();
        // Checked before the loop, which runs over the expected notes only and would not notice
        // extra ones.
        Assert.Equal(want.Count, written.Notes.Count);
        for (var i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].Lane, written.Notes[i].Lane);
            // Notes pair up by index because the expected strings are in time order and RyxTimes
            // sorts its notes. The tolerance is needed because a written position is a whole tune
            // plus a single-precision fraction.
            Assert.InRange(written.Notes[i].Ms - want[i].Ms, -0.1, 0.1);
            Assert.InRange(written.Notes[i].EndMs - want[i].EndMs, -0.1, 0.1);
        }
        // The music has to start at time zero, so a source offset shows up in the note times, as
        // in the first note of steps.sm at 100 ms.
        Assert.InRange(written.MusicMs, -0.1, 0.1);
    }

    /// <summary>
    /// A tap ends where it starts: "1000:1" gives (1000, 1, 1000), while "1500:2-1900" gives (1500,
    /// 2, 1900). The invariant culture keeps "500.25" readable under any locale.
    /// </summary>
    private static (double Ms, int Lane, double EndMs) Parse(string s)
    {
        var parts = s.Split(':');
        var lane = parts[1].Split('-');
        var ms = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        return (ms, int.Parse(lane[0]), lane.Length > 1 ? double.Parse(lane[1], System.Globalization.CultureInfo.InvariantCulture) : ms);
    }

    [Fact]
    public void What_cannot_be_played_is_named()
    {
        var osu = ChartDecoders.Default.Decode(Fixture("mania4.osu")).Single();
        Assert.Equal(["the video \"clip.avi\"", "the storyboard", "1 scroll-speed change (inherited timing points)"], osu.Skipped);
        Assert.Equal(("audio.ogg", "bg.png", "Fixture Song", "Hard"), (osu.AudioFile, osu.BackgroundFile, osu.Title, osu.Version));

        var sm = ChartDecoders.Default.Decode(Fixture("steps.sm"));
        // The dance-double chart is left out of the result, yet it is named in the Skipped list of
        // the chart that remains.
        Assert.Single(sm);
        Assert.Equal(["1 mine", "a dance-double chart (Medium; only dance-single is played)"], sm[0].Skipped);
        var ssc = ChartDecoders.Default.Decode(Fixture("steps.ssc"));
        Assert.Equal(["1 roll, played as holds", "1 lift"], ssc[0].Skipped);
        // File order, which the indexes 0 and 1 of the round-trip theory rely on.
        Assert.Equal(["Easy", "Challenge"], ssc.Select(c => c.Version));
    }

    [Theory]
    [InlineData("mania7.osu", "a 7-key osu!mania chart; only 3, 4 and 5 keys can be played")]
    public void A_chart_that_cannot_be_played_is_refused_with_its_reason(string file, string line)
    {
        // Assert.Throws accepts this exact exception type only, so a parsing exception that
        // escapes a decoder fails the test.
        var e = Assert.Throws<ChartImportException>(() => ChartDecoders.Default.Decode(Fixture(file)));
        Assert.Equal(line, e.Message);
    }

    [Theory]
    [InlineData("osu file format v14\n[General]\nMode: 1\n[Difficulty]\nCircleSize:4\n", "an osu! beatmap of mode 1; only mania beatmaps (mode 3) are charts of lanes")]
    [InlineData("osu file format v14\n[General]\nMode: 3\n[Difficulty]\nCircleSize:4\n[TimingPoints]\n0,0,4,1,0,100,1,0\n", "an uninherited timing point with a beat length of 0 ms")]
    [InlineData("osu file format v14\n[General]\nMode: 3\n[Difficulty]\nCircleSize:4\n[HitObjects]\n64,192,abc,1,0\n", "the hit object time \"abc\" is not a number")]
    [InlineData("#TITLE:x;\n#BPMS:0=120,4=-60;\n#NOTES:dance-single::Hard:1::\n1000\n;", "warps (negative tempos, stops or #WARPS), which cannot be played")]
    [InlineData("#TITLE:x;\n#BPMS:0=120;\n#NOTES:dance-single::Hard:1::\n10000\n;", "a dance-single row \"10000\" in measure 0 that is not 4 columns wide")]
    [InlineData("Mode: Keys7\nTimingPoints:\n- StartTime: 0\n  Bpm: 120\n", "a 7-key Quaver chart; only 3, 4 and 5 keys can be played")]
    [InlineData("Mode: Keys4\nHitObjects: [ {StartTime: 0, Lane: 9} ]\n", "a note in lane 9 of a 4-key chart")]
    [InlineData("<?xml version=\"1.0\"?><VkChart/>", "not a chart of a known format (osu!mania, StepMania, Quaver)")]
    public void Damaged_charts_are_refused_with_one_line(string text, string line)
    {
        var e = Assert.Throws<ChartImportException>(() => ChartDecoders.Default.Decode(text));
        Assert.Equal(line, e.Message);
    }
}
