using System.Diagnostics;

namespace Velkor.Engine.Platform;

/// <summary>The engine's monotonic time source, in seconds.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Wall time from a monotonic counter: never goes backwards, unaffected by clock changes.</summary>
internal sealed class MonotonicClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();
    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}

/// <summary>A clock moved by hand: tests and simulations step it exactly.</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time never goes backwards");
        Now += seconds;
    }
}
