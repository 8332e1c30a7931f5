using Velkor.Shop;

namespace Velkor.Game.Tests.FreeDia;

public class AdCountRegenTests
{
    private static readonly long Now = new DateTime(2027, 1, 3, 12, 0, 0).Ticks;
    private static long At(double seconds) => Now + TimeSpan.FromSeconds(seconds).Ticks;

    [Theory]
    // count, R (seconds from now; null = unreadable, tick 0) → count, R (seconds from now), timer text, stored
    [InlineData(5, 0.0, 5, 0.0, "", false)]
    [InlineData(4, 900.0, 4, 900.0, "15:00", false)]
    [InlineData(4, 899.5, 4, 899.5, "14:59", false)]
    [InlineData(4, 61.0, 4, 61.0, "1:01", false)]
    [InlineData(4, 0.0, 5, 900.0, "15:00", true)]
    // A full view back an hour after the moment still gives only the missing one.
    [InlineData(4, -3600.0, 5, 900.0, "15:00", true)]
    [InlineData(2, -1000.0, 4, 860.0, "15:00", true)]
    [InlineData(0, -1.0, 1, 899.0, "15:00", true)]
    [InlineData(0, -2700.0, 4, 900.0, "15:00", true)]
    [InlineData(0, null, 5, 900.0, "15:00", true)]
    // A moment further than one charge away (the clock was set back) restarts at one charge.
    [InlineData(3, 5000.0, 3, 900.0, "15:00", true)]
    public void A_timer_step_gives_back_the_views_that_came_back(int count, double? regenIn, int newCount, double nextIn, string text, bool stored)
    {
        var regen = regenIn is { } s ? At(s) : 0;
        var step = AdCountRegen.Step(count, regen, Now);
        Assert.Equal(newCount, step.Count);
        Assert.Equal(text, step.TimerText);
        Assert.Equal(stored, step.Stored);
        if (newCount < AdCountRegen.MAX_AD_COUNT || stored) Assert.Equal(At(nextIn), step.RegenTicks);
    }

    [Theory]
    [InlineData("638712000000000000", 638712000000000000)]
    [InlineData("", 0)]
    [InlineData("soon", 0)]
    [InlineData("-5", 0)]
    public void A_stored_moment_that_cannot_be_read_counts_as_tick_zero(string text, long ticks) =>
        Assert.Equal(ticks, AdCountRegen.ParseTicks(text));
}
