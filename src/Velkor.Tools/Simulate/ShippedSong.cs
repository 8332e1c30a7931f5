using Velkor.Data;
using Velkor.Rules.Charts;

namespace Velkor.Tools.Simulate;

/// <summary>A song of the shipped music table whose chart the simulator plays: its tempo and chart levels.</summary>
public sealed record ShippedSong(string Title, string ChartPath, int Bpm, MusicTable Row)
{
    /// <summary>The level of a mode (0 = no such chart); difficulty counts from 0 as in the chart file.</summary>
    public int Level(int keys, int difficulty) => (keys, difficulty) switch
    {
        (3, 0) => Row.level_3_1,
        (4, 0) => Row.level_4_1,
        (4, 1) => Row.level_4_2,
        (4, 2) => Row.level_4_3,
        (5, 0) => Row.level_5_1,
        (5, 1) => Row.level_5_2,
        (5, 2) => Row.level_5_3,
        _ => 0,
    };

    /// <summary>
    /// The song a --chart argument means: a chart file named after a song's file name (as shipped in
    /// ryx/), or the song's title or file name in any case. Null when it is neither.
    /// </summary>
    public static ShippedSong? Find(string? assets, string chart)
    {
        var rows = Rows(assets);
        if (assets == null || rows.Count == 0) return null;
        var name = File.Exists(chart) ? Path.GetFileNameWithoutExtension(chart) : chart.Trim();
        var row = rows.Find(r => string.Equals(r.file_name, name, StringComparison.OrdinalIgnoreCase))
            ?? (File.Exists(chart) ? null : rows.Find(r => string.Equals(r.title, name, StringComparison.OrdinalIgnoreCase)));
        if (row == null) return null;
        var path = File.Exists(chart) ? chart : Path.Combine(assets, ChartFile.PathOf(row.file_name));
        return new ShippedSong(row.title, path, row.bpm, row);
    }

    /// <summary>The shipped titles nearest to a --chart argument that names none, as the game's --play suggests them.</summary>
    public static IReadOnlyList<string> Closest(string? assets, string chart) =>
        SongFinder.Closest(Rows(assets).Select(r => r.title), chart);

    private static List<MusicTable> Rows(string? assets)
    {
        if (assets == null) return [];
        var table = Path.Combine(assets, "TableData", "MusicTable.txt");
        return File.Exists(table) ? MgrTable.ConvertDataToList<MusicTable>(File.ReadAllText(table)) : [];
    }
}
