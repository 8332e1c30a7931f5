namespace Velkor.Tools.Content.Music;

/// <summary>
/// A chart's level from its measured density, the same scale for every song: the mean rate of notes to
/// play, the rate of its busiest eight seconds, and extra weight for chords and long notes.
/// </summary>
public static class LevelRater
{
    public const int MaxLevel = 15;
    private const double WindowSeconds = 8;

    public static double Difficulty(ModeChart chart, double secondsPerBeat)
    {
        if (chart.Notes.Count == 0) return 0;
        var times = chart.Notes.Select(n => n.Beat * secondsPerBeat).OrderBy(t => t).ToArray();
        var length = Math.Max(WindowSeconds, times[^1] - times[0]);
        var mean = times.Length / length;
        var peak = 0;
        var j = 0;
        for (var i = 0; i < times.Length; i++)
        {
            while (times[i] - times[j] > WindowSeconds) j++;
            peak = Math.Max(peak, i - j + 1);
        }
        var chords = chart.Notes.GroupBy(n => n.Beat).Count(g => g.Count() > 1) / length;
        var holds = chart.Notes.Count(n => n.IsLong) / length;
        return 0.45 * mean + 0.55 * peak / WindowSeconds + 1.5 * chords + 0.5 * holds + 0.12 * (chart.Rules.Keys - 3);
    }

    public static int Level(ModeChart chart, double secondsPerBeat)
    {
        var d = Difficulty(chart, secondsPerBeat);
        return Math.Clamp((int)Math.Round(1 + (d - 0.8) * 1.75), 1, MaxLevel);
    }
}
