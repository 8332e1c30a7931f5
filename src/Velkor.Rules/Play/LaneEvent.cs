namespace Velkor.Rules.Play;

/// <summary>A lane key going down or up at a time of the play clock (seconds; tune 0 at time 0).</summary>
public readonly record struct LaneEvent(double Time, int Lane, bool Down);

/// <summary>One grade of a play: the note (lane and index in its track), its type, the grade, when it was decided
/// (play-clock seconds), and for a press how far from the line it was (seconds, positive = late).</summary>
public readonly record struct NoteGrade(int Lane, int Index, Velkor.Rules.Charts.NOTE_TYPE Type, JUDGE_GRADE Grade, double Time, double? OffsetSeconds);
