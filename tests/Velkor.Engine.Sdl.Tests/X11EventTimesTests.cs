namespace Velkor.Engine.Sdl.Tests;

public class X11EventTimesTests
{
    private const ulong Ms = 1_000_000;

    // X time, the monotonic clock and SDL's ticks at the moment SDL reads the event, and the stamp the event gets.
    [Theory]
    [InlineData(5_000u, 5_000 * Ms + 300_000, 90 * Ms, 90 * Ms)]                    // read within its own millisecond: never stamped after the reading
    [InlineData(4_990u, 5_000 * Ms + 300_000, 90 * Ms, 90 * Ms - 9_800_000)]        // read 10 ms late: moved back 9.8 ms
    [InlineData(4_294_967_290u, 4_294_967_300UL * Ms, 90 * Ms, 90 * Ms - 9_500_000)] // across the X clock's 32-bit wrap
    public void An_X_event_is_stamped_at_its_age_on_the_X_clock(uint xTime, ulong monotonicNs, ulong ticksNs, ulong expected)
    {
        var stamp = X11EventTimes.ToTicks(xTime, monotonicNs, ticksNs);
        Assert.NotNull(stamp);
        Assert.Equal(expected, stamp!.Value);
    }

    [Theory]
    [InlineData(3_000u)]  // two seconds old: another clock, or a frame far too long to trust
    [InlineData(5_010u)]  // ten milliseconds in the future
    public void An_X_time_that_does_not_fit_the_clock_keeps_the_read_time(uint xTime) =>
        Assert.Null(X11EventTimes.ToTicks(xTime, 5_000 * Ms, 90 * Ms));
}
