using Velkor.Charting.Formats;

namespace Velkor.Charting.Ryx;

/// <summary>
/// One mode to write: a key count, a zero-based difficulty (0 easy, 1 normal, 2 hard), its notes in real time,
/// and its own clock where its source had its own tempo changes (the file's clock otherwise; same base tempo).
/// </summary>
public sealed record RyxMode(int Keys, int Difficulty, IReadOnlyList<TimedNote> Notes, ChartClock? Clock = null);
