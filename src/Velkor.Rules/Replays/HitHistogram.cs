namespace Velkor.Rules.Replays;

/// <summary>
/// How early or late a play's hits were: counts per bin of milliseconds (early, negative, on the left), with the
/// mean and the standard deviation. Hits beyond the range count in the outermost bins.
/// </summary>
public sealed record HitHistogram(int BinMs, int RangeMs, IReadOnlyList<int> Counts, int Total, double MeanMs, double StdDevMs)
{
    public const int DEFAULT_BIN_MS = 10;
    public const int DEFAULT_RANGE_MS = 150;

    /// <summary>Left edge of a bin in milliseconds.</summary>
    public int BinStartMs(int bin) => -RangeMs + bin * BinMs;

    public int Peak => Counts.Count == 0 ? 0 : Counts.Max();

    /// <summary>Offsets in seconds (positive = late). NaN and infinite values are skipped.</summary>
    public static HitHistogram Of(IEnumerable<double> offsetsSeconds, int binMs = DEFAULT_BIN_MS, int rangeMs = DEFAULT_RANGE_MS)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(binMs, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rangeMs, binMs);
        var bins = 2 * rangeMs / binMs;
        var counts = new int[bins];
        double sum = 0, sumSquares = 0;
        var n = 0;
        foreach (var s in offsetsSeconds)
        {
            if (!double.IsFinite(s)) continue;
            var ms = s * 1000.0;
            var bin = (int)Math.Floor((ms + rangeMs) / binMs);
            counts[Math.Clamp(bin, 0, bins - 1)]++;
            sum += ms;
            sumSquares += ms * ms;
            n++;
        }
        var mean = n == 0 ? 0 : sum / n;
        // Population deviation: the spread of this play's hits, not an estimate for other plays.
        var variance = n == 0 ? 0 : Math.Max(0, sumSquares / n - mean * mean);
        return new HitHistogram(binMs, rangeMs, counts, n, mean, Math.Sqrt(variance));
    }
}
