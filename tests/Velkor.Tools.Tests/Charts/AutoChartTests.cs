/*
 * Charts the audio of every shipped song in a class fixture, then checks the results for
 * playability, tempo, note onsets and repeatability. xUnit builds the fixture before the tests of
 * the class and hands the same instance to each of them, so a test may read its list but must not
 * change it. The last test also goes through the command line and compares the written file with
 * the fixture's chart.
 */
using Velkor.Charting.Auto;
using Velkor.Tools.Charts;

namespace Velkor.Tools.Tests.Charts;

/// <summary>Every shipped song's audio, charted automatically once for all the tests here (its own chart unseen).</summary>
public sealed class ShippedAutoCharts
{
    public readonly string Assets = Velkor.Engine.Platform.Resources.LocateAssets();
    public readonly List<(ShippedReference Song, AutoChart Chart)> Songs = [];

    public ShippedAutoCharts()
    {
        foreach (var song in ShippedReference.All(Assets))
        {
            var (mono, rate) = ChartCommand.Decode(song.AudioPath);
            Songs.Add((song, AutoChart.Of(mono, rate)));
        }
    }
}

[Collection(SoloCollection.Name)]
public class AutoChartTests(ShippedAutoCharts shipped) : IClassFixture<ShippedAutoCharts>
{
    [Fact]
    public void Every_shipped_songs_auto_chart_reads_as_a_chart_and_plays_clean_on_auto_play()
    {
        Assert.NotEmpty(shipped.Songs);
        // Failed songs are gathered and asserted after the loop, so one run names each song that
        // does not play clean.
        var problems = new List<string>();
        foreach (var (song, chart) in shipped.Songs)
        {
            Assert.Equal(9, chart.Modes.Count);
            Assert.All(chart.Modes, m => Assert.InRange(m.Level, 1, ChartLevel.MaxLevel));
            if (!AutoPlay.IsClean(chart.ToRyx(song.FileName + ".mp3"), chart, shipped.Assets, out var problem)) problems.Add(song.FileName + ": " + problem);
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_tempo_is_found_within_half_a_beat_per_minute_or_at_an_octave_of_it()
    {
        // Measured: 22 of the 24 songs within 0.01 BPM; midnight_ferry (90) is found at 180 and hyperlane_200 at 100.
        var exact = shipped.Songs.Count(s => Math.Abs(s.Chart.Bpm - s.Song.Bpm) <= 0.5);
        Assert.True(exact >= shipped.Songs.Count - 2, $"{exact} of {shipped.Songs.Count} within 0.5 BPM");
        // The half beat is not scaled with the ratio: a song of 90 BPM passes at 89.5 to 90.5,
        // 179.5 to 180.5 or 44.5 to 45.5.
        Assert.All(shipped.Songs, s => Assert.Contains(new[] { 1, 2, 0.5 }, r => Math.Abs(s.Chart.Bpm - s.Song.Bpm * r) <= 0.5));
    }

    [Fact]
    public void The_hard_charts_notes_are_found()
    {
        // A 4-key hard auto chart against the shipped hard charts' notes: measured F 0.876 at ±20 ms over the songs.
        var f = shipped.Songs.Average(s => OnsetScore.Match(
            s.Chart.Modes.Single(m => m.Keys == 4 && m.Difficulty == 2).Notes.Select(n => n.Ms).Distinct().ToList(), s.Song.HardNoteMs, 20).F);
        // This is the mean over the songs, so a weak song can be offset by strong ones. Distinct
        // makes notes struck at the same millisecond count as one onset.
        Assert.InRange(f, 0.8, 1);
    }

    [Fact]
    public void The_same_audio_gives_the_same_chart_bytes()
    {
        var song = shipped.Songs[0].Song;
        var folder = Directory.CreateTempSubdirectory("velkor-auto-").FullName;
        var texts = new List<byte[]>();
        foreach (var run in new[] { "a", "b" })
        {
            var code = Program.Run(["chart", "auto", song.AudioPath, "--out", Path.Combine(folder, run)], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            texts.Add(File.ReadAllBytes(Path.Combine(folder, run, song.FileName + ".ryx")));
        }
        Assert.Equal(texts[0], texts[1]);
        // Ties the command to the library: the file must equal the text that the fixture made from
        // its own decoding of the song.
        Assert.Equal(shipped.Songs[0].Chart.ToRyx(song.FileName + ".mp3"), System.Text.Encoding.ASCII.GetString(texts[0]));
    }
}
