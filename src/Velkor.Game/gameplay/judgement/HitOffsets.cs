using Velkor.Rules.Replays;

namespace Velkor.Gameplay;

/// <summary>
/// How early or late the hits of a play were, in seconds (positive = late): the result shows their mean, their
/// spread and a histogram, and the hit-error bar is told of each one as it happens.
/// </summary>
public sealed class HitOffsets
{
    private readonly List<double> _offsets = new(2048);
    private double _sum;

    public int Count => _offsets.Count;

    /// <summary>Every pressed hit in order.</summary>
    public IReadOnlyList<double> Offsets => _offsets;

    /// <summary>Told of each hit's offset in seconds as it is added (the game screen's hit-error bar).</summary>
    public event Action<double>? Added;

    public void Reset()
    {
        _sum = 0;
        _offsets.Clear();
    }

    public void Add(double seconds)
    {
        if (double.IsNaN(seconds) || double.IsInfinity(seconds)) return;
        _sum += seconds;
        _offsets.Add(seconds);
        Added?.Invoke(seconds);
    }

    /// <summary>The mean offset in whole milliseconds, or null when nothing was hit by a press.</summary>
    public int? MeanMs => Count == 0 ? null : (int)Math.Round(_sum / Count * 1000.0, MidpointRounding.AwayFromZero);

    public HitHistogram Histogram() => HitHistogram.Of(_offsets);
}
