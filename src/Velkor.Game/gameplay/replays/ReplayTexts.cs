namespace Velkor.Gameplay;

/// <summary>Text numbers of replays and hit timing (the settings, the game screen and the result).</summary>
public static class ReplayTexts
{
    public const int HitErrorBar = 9991;
    public const int Replay = 9992;
    public const int NotRecorded = 9993;
    /// <summary>The keys of a watched replay.</summary>
    public const int WatchKeys = 9994;
    public const int HitTiming = 9995;
    /// <summary>"{0}" = the mean, "{1}" = the standard deviation, in milliseconds.</summary>
    public const int MeanAndDeviation = 9996;
}
