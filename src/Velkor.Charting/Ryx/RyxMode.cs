using Velkor.Charting.Formats;

namespace Velkor.Charting.Ryx;

/// <summary>One mode to write: a key count, a zero-based difficulty (0 easy, 1 normal, 2 hard) and its notes in real time.</summary>
public sealed record RyxMode(int Keys, int Difficulty, IReadOnlyList<TimedNote> Notes);
