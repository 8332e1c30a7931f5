/*
 * Collects timings under a lock and errors through an atomic counter, then condenses them into one
 * LoadFigures.
 */
namespace Velkor.LoadTest;

/// <summary>Latencies and errors of one kind of request, gathered by many players at once.</summary>
public sealed class LatencyLog(string name)
{
    private readonly List<double> _ms = [];
    private long _errors;

    public string Name { get; } = name;
    public long Errors => Interlocked.Read(ref _errors);

    public void Add(double ms)
    {
        lock (_ms) _ms.Add(ms);
    }

    public void Error() => Interlocked.Increment(ref _errors);

    public LoadFigures Figures(TimeSpan elapsed)
    {
        double[] sorted;
        // Sorting a copy keeps the lock short and the list in arrival order.
        lock (_ms) sorted = [.. _ms];
        Array.Sort(sorted);
        return new LoadFigures(Name, sorted.Length, Errors, sorted.Length / elapsed.TotalSeconds,
            Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    /// <summary>
    /// Nearest rank: with 200 values, p = 0.99 gives rank 198, index 197. An empty log yields 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
