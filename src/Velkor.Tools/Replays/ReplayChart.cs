/*
 * Finds the chart file whose bytes hash to the value stored in a replay. Find lines up candidates
 * from the most to the least likely and returns the first that exists and matches, with title,
 * tempo and level from its MusicTable row. It returns null when there are no assets, no table or
 * no match.
 */
using Velkor.Data;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;
using Velkor.Tools.Simulate;

namespace Velkor.Tools.Replays;

/// <summary>The chart a replay was played on: the shipped chart of its name if the hash agrees, else any shipped chart with that hash.</summary>
public sealed record ReplayChart(string Path, string Text, string Title, int Bpm, int Level)
{
    public static ReplayChart? Find(Replay replay, string? assets, string? givenChart)
    {
        if (assets == null) return null;
        var table = System.IO.Path.Combine(assets, "TableData", "MusicTable.txt");
        if (!File.Exists(table)) return null;
        var rows = MgrTable.ConvertDataToList<MusicTable>(File.ReadAllText(table));
        var candidates = new List<(string Path, MusicTable? Row)>();
        // A given chart counts only if its file name is in the table, since title, bpm and level
        // come from that row.
        if (givenChart != null) candidates.Add((givenChart, rows.Find(r => r.file_name == System.IO.Path.GetFileNameWithoutExtension(givenChart))));
        if (rows.Find(r => r.file_name == replay.ChartFile) is { } named) candidates.Add((ChartPath(assets, named.file_name), named));
        foreach (var row in rows) candidates.Add((ChartPath(assets, row.file_name), row));
        foreach (var (path, row) in candidates)
        {
            if (row == null || !File.Exists(path)) continue;
            var bytes = File.ReadAllBytes(path);
            // The hash covers the raw bytes, so even a changed line ending makes a different
            // chart.
            if (!ReplayCodec.ChartHash(bytes).AsSpan().SequenceEqual(replay.ChartHash)) continue;
            var song = new ShippedSong(row.title, path, row.bpm, row);
            // The replay counts difficulties from 1, Level from 0: difficulty 3 asks for index 2.
            return new ReplayChart(path, File.ReadAllText(path), row.title, row.bpm, song.Level(replay.Keys, replay.Difficulty - 1));
        }
        return null;
    }

    // Shipped charts sit in assets/ryx, the priced songs' beside the content.
    private static string ChartPath(string assets, string fileName)
    {
        // The second path is returned unchecked; Find skips it if no file is there.
        var shipped = System.IO.Path.Combine(assets, ChartFile.PathOf(fileName));
        return File.Exists(shipped) ? shipped : System.IO.Path.GetFullPath(System.IO.Path.Combine(assets, "..", "content", "music", fileName + ChartFile.EXTENSION));
    }
}
