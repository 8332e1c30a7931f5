namespace Velkor.Charting.Auto;

/// <summary>
/// What one automatic mode may ask of the player: the finest grid its notes use (beats), the shortest gap
/// between two moments and between two notes of one lane (seconds), the share of the strongest onsets it
/// keeps, how often a chord may come (beats; 0 for none), the shortest sound that becomes a hold (beats),
/// and whether other lanes go on during a hold. The shipped charts' rules, extended to 3-key normal and hard.
/// </summary>
public sealed record AutoRules(int Keys, int Difficulty, double Grid, double MinGapSeconds, double JackMinSeconds,
    double Keep, double ChordEveryBeats, double HoldMinBeats, bool TapsDuringHolds)
{
    /// <summary>Notes held down at once, holds included: two thumbs.</summary>
    public const int MaxSimultaneous = 2;

    public static IReadOnlyList<AutoRules> Modes { get; } =
    [
        new(3, 0, 1, 0.62, 0.9, 0.5, 0, 2, false),
        new(3, 1, 0.5, 0.3, 0.5, 0.75, 0, 1.5, false),
        new(3, 2, 0.25, 0.16, 0.3, 1, 8, 1.5, true),
        new(4, 0, 1, 0.5, 0.75, 0.5, 0, 2, false),
        new(4, 1, 0.5, 0.25, 0.42, 0.75, 8, 1.5, false),
        new(4, 2, 0.25, 0.125, 0.24, 1, 4, 1.5, true),
        new(5, 0, 1, 0.5, 0.7, 0.5, 0, 2, false),
        new(5, 1, 0.5, 0.22, 0.4, 0.75, 8, 1.5, false),
        new(5, 2, 0.25, 0.11, 0.22, 1, 2, 1.5, true),
    ];

    public static string DifficultyName(int difficulty) => difficulty switch { 0 => "easy", 1 => "normal", _ => "hard" };
}
