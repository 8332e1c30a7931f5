namespace Velkor.Engine.Sdl;

/// <summary>
/// Frame deadlines for a target rate when nothing else paces the loop (vsync off or refused).
/// Deadlines advance by whole periods so the rate holds on average; after a long stall it
/// starts again from now instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    private ulong _next;

    /// <summary>Nanoseconds to sleep before the next frame starts (0 to go on at once).</summary>
    public ulong WaitFor(ulong nowNs, int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _next = 0;
            return 0;
        }
        var period = 1_000_000_000UL / (ulong)targetFrameRate;
        if (_next == 0 || nowNs > _next + period) _next = nowNs;
        _next += period;
        return _next > nowNs ? _next - nowNs : 0;
    }

    public void Reset() => _next = 0;
}
