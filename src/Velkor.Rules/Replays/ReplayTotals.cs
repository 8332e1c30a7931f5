namespace Velkor.Rules.Replays;

/// <summary>What a play claimed at its end: the score and its parts, the grade counts and the outcome.</summary>
public sealed record ReplayTotals
{
    public int TotalScore { get; init; }
    public int NoteScore { get; init; }
    public int ComboScore { get; init; }
    public int FeverScore { get; init; }
    public int ComboBonus { get; init; }
    public int FeverBonus { get; init; }
    public int MaxCombo { get; init; }
    /// <summary>Count per grade, the best (0) to a miss (4).</summary>
    public IReadOnlyList<int> Grades { get; init; } = new int[Replay.GRADE_COUNT];
    /// <summary>The life gauge emptied and the play failed.</summary>
    public bool GameOver { get; init; }

    public bool Equals(ReplayTotals? other) =>
        other is not null && TotalScore == other.TotalScore && NoteScore == other.NoteScore && ComboScore == other.ComboScore
        && FeverScore == other.FeverScore && ComboBonus == other.ComboBonus && FeverBonus == other.FeverBonus
        && MaxCombo == other.MaxCombo && GameOver == other.GameOver && Grades.SequenceEqual(other.Grades);

    public override int GetHashCode() => HashCode.Combine(TotalScore, MaxCombo, GameOver, Grades.Count > 0 ? Grades[0] : 0);
}
