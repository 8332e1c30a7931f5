namespace Velkor.Tools.Content.Music;

/// <summary>
/// Chart positions in tunes. The play clock runs at the current speed factor, so a chart position is the
/// integral of the factor over real time: with these positions every note stays on its beat in the audio.
/// </summary>
public sealed class ChartTiming(int bpm, IReadOnlyList<SpeedChange> changes)
{
    public const int BeatsPerTune = 4;

    public double SecondsPerTune => 240.0 / bpm;

    public double PositionOf(double beat)
    {
        var position = 0.0;
        var from = 0.0;
        var factor = 1.0;
        foreach (var change in changes)
        {
            if (change.Beat >= beat) break;
            position += (change.Beat - from) * factor / BeatsPerTune;
            from = change.Beat;
            factor = change.Factor;
        }
        return position + (beat - from) * factor / BeatsPerTune;
    }

    /// <summary>Real seconds of a chart position, given the speed marks (position, factor) of the chart.</summary>
    public static double SecondsOf(double position, IReadOnlyList<(double Position, double Factor)> speedMarks, double secondsPerTune)
    {
        var seconds = 0.0;
        var from = 0.0;
        var factor = 1.0;
        foreach (var (p, f) in speedMarks)
        {
            if (p >= position) break;
            seconds += (p - from) / factor * secondsPerTune;
            from = p;
            factor = f;
        }
        return seconds + (position - from) / factor * secondsPerTune;
    }
}
