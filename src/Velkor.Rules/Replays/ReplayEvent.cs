namespace Velkor.Rules.Replays;

/// <summary>
/// One lane key going down or up, at a song time in whole microseconds. Whole microseconds so that the
/// play and every later re-judge feed the rules the very same time (<see cref="Seconds"/>).
/// </summary>
public readonly record struct ReplayEvent(long TimeUs, int Lane, bool Down)
{
    public double Seconds => TimeUs / 1_000_000.0;

    /// <summary>The event at a song time in seconds, rounded to the microsecond the replay keeps.</summary>
    public static ReplayEvent At(double seconds, int lane, bool down) => new(ToMicroseconds(seconds), lane, down);

    public static long ToMicroseconds(double seconds) => (long)Math.Round(seconds * 1_000_000.0, MidpointRounding.AwayFromZero);
}
