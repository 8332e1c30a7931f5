using System.Globalization;

namespace Velkor.Screens.Settings;

/// <summary>
/// The sync slider's arithmetic: 240 knob units per 1000 ms, knob x = sync × 240 / 1000 − 240, so
/// the knob travels from −480 (−1000 ms) to 0 (+1000 ms) and sits at −240 for 0 ms.
/// </summary>
public static class SyncScale
{
    public const float syncWidth = 240;
    public const int MinSync = -1000;
    public const int MaxSync = 1000;
    public const float MinKnobX = MinSync * syncWidth / 1000 - syncWidth;
    public const float MaxKnobX = MaxSync * syncWidth / 1000 - syncWidth;

    public static float KnobX(int syncMs) => syncMs * syncWidth / 1000f - syncWidth;

    /// <summary>The sync of a knob position, truncated toward zero (a hair of float noise is rounded away first).</summary>
    public static int SyncOf(float knobX)
    {
        var ms = ((double)knobX + syncWidth) / syncWidth * 1000.0;
        return (int)Math.Truncate(Math.Round(ms, 3));
    }

    /// <summary>Seconds with two decimals ("0.25", "-0.50"), as the slider shows them.</summary>
    public static string Text(int syncMs) => (syncMs / 1000f).ToString("0.00", CultureInfo.InvariantCulture);

    public static int Clamp(int syncMs) => Math.Clamp(syncMs, MinSync, MaxSync);
}
