namespace Velkor.Tools.Content.Music;

/// <summary>
/// What one mode may ask of the player: the finest grid it uses (beats), the shortest gap between two
/// moments and between two notes of one lane (seconds), chords and how often, and which held notes become
/// long notes.
/// </summary>
public sealed record ChartRules(
    int Keys,
    int Difficulty,
    double Grid,
    double MinGapSeconds,
    double JackMinSeconds,
    double ChordEveryBeats,
    double HoldMinBeats,
    bool TapsDuringHolds)
{
    /// <summary>Notes held down at once, long notes included: two thumbs.</summary>
    public const int MaxSimultaneous = 2;

    /// <summary>The seven modes of every chart file, in file order (difficulty counted from 0).</summary>
    public static IReadOnlyList<ChartRules> Modes { get; } =
    [
        new(3, 0, 1, 0.62, 0.9, 0, 2, false),
        new(4, 0, 1, 0.5, 0.75, 0, 2, false),
        new(4, 1, 0.5, 0.25, 0.42, 8, 1.5, false),
        new(4, 2, 0.25, 0.125, 0.24, 4, 1.5, true),
        new(5, 0, 1, 0.45, 0.7, 0, 2, false),
        new(5, 1, 0.5, 0.22, 0.4, 8, 1.5, false),
        new(5, 2, 0.25, 0.11, 0.22, 2, 1.5, true),
    ];

    public bool AllowsChords => ChordEveryBeats > 0;

    /// <summary>The music-table column of this mode ("level_4_2").</summary>
    public string LevelColumn => $"level_{Keys}_{Difficulty + 1}";
}
