namespace Velkor.Rules.Play;

/// <summary>A lane key going down or up at a time of the play clock (seconds; tune 0 at time 0).</summary>
public readonly record struct LaneEvent(double Time, int Lane, bool Down)
{
    public const double TICKS_PER_SECOND = 1e6;

    /// <summary>Play-clock times are kept in whole microseconds, as replays store them, so a play judged again from
    /// its replay sees the very same times.</summary>
    public static double Quantize(double seconds) => Math.Round(seconds * TICKS_PER_SECOND) / TICKS_PER_SECOND;

    public long Microseconds => (long)Math.Round(Time * TICKS_PER_SECOND);
}

/// <summary>One grade of a play: the note (lane and index in its track), its type, the grade, when it was decided
/// (play-clock seconds), and for a press how far from the line it was (seconds, positive = late).</summary>
public readonly record struct NoteGrade(int Lane, int Index, Velkor.Rules.Charts.NOTE_TYPE Type, JUDGE_GRADE Grade, double Time, double? OffsetSeconds);
