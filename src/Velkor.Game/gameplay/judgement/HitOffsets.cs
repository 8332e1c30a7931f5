namespace Velkor.Gameplay;

/// <summary>How early or late the hits of a play were, in seconds (positive = late); the result shows the mean.</summary>
public sealed class HitOffsets
{
    private double _sum;

    public int Count { get; private set; }

    public void Reset()
    {
        _sum = 0;
        Count = 0;
    }

    public void Add(double seconds)
    {
        if (double.IsNaN(seconds) || double.IsInfinity(seconds)) return;
        _sum += seconds;
        Count++;
    }

    /// <summary>The mean offset in whole milliseconds, or null when nothing was hit by a press.</summary>
    public int? MeanMs => Count == 0 ? null : (int)Math.Round(_sum / Count * 1000.0, MidpointRounding.AwayFromZero);
}
