using Velkor.Data;

namespace Velkor.Battle;

/// <summary>
/// The number a chart goes by in "Chart|N": the song's row in the music table (from 1) × 100 + key
/// count × 10 + difficulty. Both players and the server compute it from the shipped table alone.
/// </summary>
public static class BattleChartIds
{
    public static int Of(MusicNoteData chart)
    {
        var row = RowOf(chart.music_id);
        return row <= 0 ? 0 : row * 100 + chart.key_type * 10 + chart.diff_type;
    }

    /// <summary>The chart of a number, or null when the number names no chart of ours.</summary>
    public static MusicNoteData? Find(int number)
    {
        var rows = MgrTable.GetList<MusicTable>();
        var row = number / 100;
        if (row < 1 || row > rows.Count) return null;
        var keys = number / 10 % 10;
        var difficulty = number % 10;
        var chart = MyGameInfo.I.GetMusicNoteData(rows[row - 1].title, (KEY_TYPE)keys, (DIFFICULTY_TYPE)difficulty);
        return chart is { } c && c.key_type == keys && c.diff_type == difficulty ? c : null;
    }

    private static int RowOf(string title)
    {
        var rows = MgrTable.GetList<MusicTable>();
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].title == title) return i + 1;
        return 0;
    }
}
