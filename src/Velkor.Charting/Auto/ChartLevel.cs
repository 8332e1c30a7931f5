using Velkor.Charting.Formats;

namespace Velkor.Charting.Auto;

/// <summary>
/// A chart's level from its measured density, on the shipped charts' scale: the mean rate of notes to play,
/// the rate of its busiest eight seconds, and extra weight for chords and holds (the same arithmetic the
/// content tools rate the shipped charts with). Levels of players' charts stop at 10.
/// </summary>
public static class ChartLevel
{
    public const int MaxLevel = 10;
    private const double WindowMs = 8000;

    public static double Difficulty(IReadOnlyList<TimedNote> notes, int keys)
    {
        if (notes.Count == 0) return 0;
        var times = notes.Select(n => n.Ms).Order().ToArray();
        var lengthSeconds = Math.Max(WindowMs, times[^1] - times[0]) / 1000;
        var mean = times.Length / lengthSeconds;
        var peak = 0;
        var j = 0;
        for (var i = 0; i < times.Length; i++)
        {
            while (times[i] - times[j] > WindowMs) j++;
            peak = Math.Max(peak, i - j + 1);
        }
        var chords = notes.GroupBy(n => Math.Round(n.Ms, 3)).Count(g => g.Count() > 1) / lengthSeconds;
        var holds = notes.Count(n => n.IsHold) / lengthSeconds;
        return 0.45 * mean + 0.55 * peak / (WindowMs / 1000) + 1.5 * chords + 0.5 * holds + 0.12 * (keys - 3);
    }

    public static int Level(IReadOnlyList<TimedNote> notes, int keys) =>
        Math.Clamp((int)Math.Round(1 + (Difficulty(notes, keys) - 0.8) * 1.75), 1, MaxLevel);
}
