using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Tools.Content.Music;

namespace Velkor.Tools.Tests.Music;

/// <summary>Every song, shipped or sold as a pack, decoded the way the game decodes it, has its count-in click at its chart time.</summary>
public class ShippedSongSyncTests
{
    public static TheoryData<string, int> ShippedSongs()
    {
        var data = new TheoryData<string, int>();
        // A priced song's music lies with its pack's sources, beside the assets.
        var table = Path.Combine(Resources.LocateAssets(), "TableData", "MusicTable.txt");
        foreach (var line in File.ReadAllLines(table).Skip(1).Where(l => l.Length > 0))
        {
            var cells = line.Split('\t');
            var priced = cells[^1] != "0";
            data.Add(MusicGenerator.SongPath(cells[2], priced), int.Parse(cells[4], System.Globalization.CultureInfo.InvariantCulture));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSongs))]
    public void Marker_onset_is_at_its_chart_time_within_one_millisecond(string songPath, int bpm)
    {
        using var stream = File.OpenRead(Path.Combine(Resources.LocateAssets(), songPath));
        var markerSeconds = SongScore.MarkerBeat * 60.0 / bpm;
        // Only the start is needed: the click and a little after it.
        var audio = Mp3Decoder.Decode(stream, (int)((markerSeconds + 0.2) * 44100));

        Assert.Equal(44100, audio.SampleRate);
        Assert.Equal(2, audio.Channels);
        var expected = (int)Math.Round(markerSeconds * audio.SampleRate);
        var found = OnsetFinder.OnsetNear(audio, expected, audio.SampleRate / 20);
        Assert.True(found >= 0, "no onset near the marker");
        Assert.InRange((found - expected) * 1000.0 / audio.SampleRate, -1.0, 1.0);
    }

    [Theory]
    [MemberData(nameof(ShippedSongs))]
    public void Chart_time_zero_is_silent_before_the_marker(string songPath, int bpm)
    {
        // Music before the marker would mean the audio starts early: the count-in is silent up to its first click.
        using var stream = File.OpenRead(Path.Combine(Resources.LocateAssets(), songPath));
        var markerFrame = (int)(SongScore.MarkerBeat * 60.0 / bpm * 44100);
        var audio = Mp3Decoder.Decode(stream, markerFrame - 441);
        Assert.True(audio.Samples.Max(MathF.Abs) < 0.01f);
    }
}
