using System.Globalization;

namespace Velkor.Shop;

/// <summary>One timer step of the free-diamond counter: the new count, the next regeneration moment and the timer text.</summary>
public readonly record struct AdRegenStep(int Count, long RegenTicks, string TimerText, bool Stored);

/// <summary>
/// The arithmetic of the free-diamond counter. Up to five views are stored; a spent view comes
/// back after 900 s, and time that passed while the panel was closed is caught up in one step.
/// Moments are tick counts (100 ns since 1 January of year 1).
/// </summary>
public static class AdCountRegen
{
    public const int MAX_AD_COUNT = 5;
    public const int CHARGE_SECONDS = 900;
    public const string FULL_TIMER = "15:00";

    /// <summary>
    /// What the timer shows and stores at <paramref name="nowTicks"/>. <see cref="AdRegenStep.Stored"/>
    /// is true when the count or the moment must be written back.
    /// </summary>
    public static AdRegenStep Step(int count, long regenTicks, long nowTicks)
    {
        if (count > MAX_AD_COUNT - 1) return new(count, regenTicks, "", false);
        var charge = TimeSpan.FromSeconds(CHARGE_SECONDS).Ticks;
        var left = regenTicks - nowTicks;
        if (left > 0)
        {
            // A moment more than one charge away can only come from a clock set back: waiting for
            // it would hold the views for as long, so it restarts at one full charge.
            if (left > charge) return new(count, nowTicks + charge, FULL_TIMER, true);
            return new(count, regenTicks, Format(TimeSpan.FromTicks(left)), false);
        }
        if (count == MAX_AD_COUNT - 1) regenTicks = nowTicks;
        var elapsed = TimeSpan.FromTicks(nowTicks - regenTicks);
        var back = (long)Math.Floor(elapsed.TotalSeconds / CHARGE_SECONDS);
        var newCount = (int)Math.Min(back + Math.Max(count, 0) + 1, MAX_AD_COUNT);
        var next = nowTicks + TimeSpan.FromSeconds(CHARGE_SECONDS - elapsed.Seconds).Ticks;
        return new(newCount, next, FULL_TIMER, true);
    }

    /// <summary>Minutes and seconds of the time left, "14:05".</summary>
    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", left.Minutes, left.Seconds);

    /// <summary>A stored moment; an unreadable value counts as tick 0.</summary>
    public static long ParseTicks(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0;

    public static string TicksText(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);
}
