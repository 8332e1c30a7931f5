using Velkor.Data;
using Velkor.Protocol.Battle;

namespace Velkor.Battle;

/// <summary>
/// The chart a battle plays: the host draws a free 4-key chart of the match group's difficulty and
/// sends it; the other side accepts only a chart it could have drawn itself.
/// </summary>
public static class BattleChart
{
    public const KEY_TYPE KEYS = KEY_TYPE._4KEY;

    /// <summary>The difficulty of a match group; a search without a group plays normal charts.</summary>
    public static DIFFICULTY_TYPE DifficultyOf(NativeCall_MultiPlay.MATCHGROUP group) => group switch
    {
        NativeCall_MultiPlay.MATCHGROUP.EASY => DIFFICULTY_TYPE.EASY,
        NativeCall_MultiPlay.MATCHGROUP.HARD => DIFFICULTY_TYPE.HARD,
        _ => DIFFICULTY_TYPE.NORMAL,
    };

    /// <summary>Every chart a battle of that difficulty may play, in table order.</summary>
    public static List<MusicNoteData> Candidates(DIFFICULTY_TYPE difficulty)
    {
        var data = GameDataManager.I;
        return data._listMusicNoteData.FindAll(n => n.key_type == (int)KEYS && n.diff_type == (int)difficulty && IsFree(data, n));
    }

    // A player's imported song is on this device only: the opponent could not load it.
    private static bool IsFree(GameDataManager data, MusicNoteData chart) =>
        data.GetMusicData(chart.music_id) is { pay_cost: 0 } song && !Velkor.Content.Import.ImportedSongs.IsImported(song.file_name);

    /// <summary>The host's draw; null when no chart fits (nothing to battle on).</summary>
    public static MusicNoteData? Choose(DIFFICULTY_TYPE difficulty, Random random)
    {
        var charts = Candidates(difficulty);
        return charts.Count == 0 ? null : charts[random.Next(charts.Count)];
    }

    /// <summary>The chart named by the host's message, when it is one this side would play; else null.</summary>
    public static MusicNoteData? Accept(ChartMessage message, DIFFICULTY_TYPE difficulty)
    {
        var chart = Find(message);
        if (chart == null || chart.key_type != (int)KEYS || chart.diff_type != (int)difficulty || !IsFree(GameDataManager.I, chart)) return null;
        return chart;
    }

    public static ChartMessage ToMessage(MusicNoteData chart) => new(BattleChartIds.Of(chart));

    private static MusicNoteData? Find(ChartMessage message) => BattleChartIds.Find(message.MusicNoteId);
}
