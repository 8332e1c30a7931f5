namespace Velkor.Server.Matchmaking;

/// <summary>A token bucket: <paramref name="burst"/> frames at once, then <paramref name="perSecond"/> a second.
/// A game sends a few messages a second ("Score|" after every scoring grade), so 60 then 30/s never bites a real one.</summary>
public sealed class FrameRateLimit(int burst, double perSecond, TimeProvider clock)
{
    private double _tokens = burst;
    private DateTimeOffset _last = clock.GetUtcNow();

    public bool TryTake()
    {
        var now = clock.GetUtcNow();
        if (now > _last)
        {
            _tokens = Math.Min(burst, _tokens + (now - _last).TotalSeconds * perSecond);
            _last = now;
        }
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
