namespace Velkor.Charting.Formats;

/// <summary>
/// One note of an imported chart in real time: milliseconds from the first sample of the song's audio,
/// a lane from 0, and the end of a hold (<see cref="EndMs"/> equal to <see cref="Ms"/> for a tap).
/// </summary>
public readonly record struct TimedNote(double Ms, int Lane, double EndMs)
{
    public bool IsHold => EndMs > Ms;
    public double HoldMs => EndMs - Ms;

    public static TimedNote Tap(double ms, int lane) => new(ms, lane, ms);
}
