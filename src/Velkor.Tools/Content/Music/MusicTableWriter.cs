using System.Globalization;
using System.Text;

namespace Velkor.Tools.Content.Music;

/// <summary>"TableData/MusicTable": tab-separated, a header of field names, one row per song, "\n" line ends.</summary>
public static class MusicTableWriter
{
    public const string Path = "TableData/MusicTable.txt";

    public static readonly string[] Header =
        ["title", "title_kr", "file_name", "artist", "bpm", "bpm_grade", "disk_tap", "level_3_1", "level_4_1", "level_4_2", "level_4_3", "level_5_1", "level_5_2", "level_5_3", "pay_cost"];

    /// <summary>The level columns, between the disc tab and the price.</summary>
    public static IEnumerable<string> LevelColumns => Header.Skip(7).Take(7);

    /// <summary>Tempo class 1..10 shown as marks in the song panel: about one mark per 12 BPM above 80.</summary>
    public static int BpmGrade(int bpm) => Math.Clamp((int)Math.Round((bpm - 80) / 12.0), 1, 10);

    public static string Write(IReadOnlyList<(SongDefinition Song, string DiskTap, IReadOnlyDictionary<string, int> Levels)> rows)
    {
        var sb = new StringBuilder();
        sb.Append(string.Join('\t', Header)).Append('\n');
        foreach (var (song, diskTap, levels) in rows)
        {
            var cells = new List<string>
            {
                song.Title, song.TitleKr, song.FileName, song.Artist,
                song.Bpm.ToString(CultureInfo.InvariantCulture), BpmGrade(song.Bpm).ToString(CultureInfo.InvariantCulture), diskTap,
            };
            cells.AddRange(LevelColumns.Select(column => levels.GetValueOrDefault(column).ToString(CultureInfo.InvariantCulture)));
            cells.Add(song.Price.ToString(CultureInfo.InvariantCulture));
            sb.Append(string.Join('\t', cells)).Append('\n');
        }
        return sb.ToString();
    }
}
