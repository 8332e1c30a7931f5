/*
 * Writes a full chart for one song with speed changes and passes it to MusicValidator.CheckChart,
 * which adds its findings to a list. The untouched text must give none. The other tests damage the
 * text in one place and look for the message that belongs to that damage.
 */
using Velkor.Tools.Content.Music;

namespace Velkor.Tools.Tests.Music;

public class ChartFileTests
{
    /// <summary>
    /// The theory row that searches for glass_circuit.mp3 needs this to be that song, so a change
    /// in catalogue order can break the row.
    /// </summary>
    private static readonly SongDefinition Song = SongCatalog.All.First(s => s.SpeedChanges);

    private static string WrittenChart()
    {
        var score = Composer.Compose(Song);
        return ChartFileWriter.Write(score, ChartRules.Modes.Select(r => ChartBuilder.Build(score, r)).ToList());
    }

    [Fact]
    public void A_written_chart_passes_every_check_and_carries_the_music()
    {
        var text = WrittenChart();
        var problems = new List<string>();
        MusicValidator.CheckChart(text, Song.FileName, Song.Bpm, problems);
        Assert.Empty(problems);
        // Failing on any character of 128 or above keeps the text the same bytes in ASCII and
        // UTF-8.
        Assert.All(text, c => Assert.True(c < 128, "chart text must be ASCII"));
        Assert.Contains($"strFileName=\"{Song.FileName}.mp3\"", text);
        Assert.Contains("<VkTrack nType=\"1\">", text);
    }

    [Theory]
    [InlineData("fPan=\"0\" />", "/>", "attribute fPan missing")]
    [InlineData("nType=\"2\" fData", "nType=\"0\" fData", "long-note part without a head")]
    [InlineData("<VkMode nDifficuty=\"2\" nKeyCount=\"5\"", "<VkMode nDifficuty=\"1\" nKeyCount=\"5\"", "no mode with 5 NOTE tracks at difficulty 2")]
    [InlineData("strFileName=\"glass_circuit.mp3\"", "strFileName=\"glass_circuit.ogg\"", "no VkAudio naming an mp3")]
    [InlineData("</VkChart>", "", "not well-formed XML")]
    public void Broken_charts_are_reported(string find, string replace, string expected)
    {
        var text = WrittenChart();
        // Only the last occurrence is replaced, so the chart has one fault. The assertion after it
        // reports a search text that the writer no longer produces, instead of an obscure slicing
        // error.
        var index = text.LastIndexOf(find, StringComparison.Ordinal);
        Assert.True(index >= 0, "fixture text not found: " + find);
        var broken = text[..index] + replace + text[(index + find.Length)..];
        var problems = new List<string>();
        MusicValidator.CheckChart(broken, Song.FileName, Song.Bpm, problems);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_note_moved_off_the_music_is_reported()
    {
        var text = WrittenChart();
        // The first lane note after the TEMPO track, shifted by a thirty-second of a tune.
        var lane = text.IndexOf("<VkTrack nType=\"2\">", StringComparison.Ordinal);
        // The 7 skips the characters of fGrid=" so that grid points at the first digit, and end at
        // the closing quote.
        var grid = text.IndexOf("fGrid=\"", lane, StringComparison.Ordinal) + 7;
        var end = text.IndexOf('"', grid);
        var value = double.Parse(text[grid..end], System.Globalization.CultureInfo.InvariantCulture);
        // The shift goes backwards where going forwards would reach 1, so the value stays inside
        // its tune: 0.5 becomes 0.53125, but 0.96875 becomes 0.9375.
        var moved = text[..grid] + ChartFileWriter.Number(value + 1 / 32.0 < 1 ? value + 1 / 32.0 : value - 1 / 32.0) + text[end..];
        var problems = new List<string>();
        MusicValidator.CheckChart(moved, Song.FileName, Song.Bpm, problems);
        Assert.Contains(problems, p => p.Contains("is on no onset", StringComparison.Ordinal));
    }
}
