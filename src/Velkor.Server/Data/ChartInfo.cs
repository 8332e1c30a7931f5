using Velkor.Rules.Charts;

namespace Velkor.Server.Data;

/// <summary>A chart the server accepts scores for, and the highest score a play of it can give.</summary>
public sealed record ChartInfo(string Id, SongInfo Song, int KeyCount, int Difficulty, int Level, int MaxScore)
{
    /// <summary>Its scorable notes; null when the chart file or its mode is missing.</summary>
    public ChartNotes? Notes { get; init; }

    /// <summary>The chart's number in a battle's "Chart|N": the song's row in the music table (from 1) × 100 +
    /// key count × 10 + difficulty, so both sides compute it from the table alone.</summary>
    public int Number => Song.MusicId * 100 + KeyCount * 10 + Difficulty;
}
