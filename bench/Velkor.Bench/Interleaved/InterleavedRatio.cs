using System.Diagnostics;

namespace Velkor.Bench.Interleaved;

/// <summary>
/// Times a measured operation against its baseline in alternating blocks in one process, so the
/// machine's load hits both alike; the median of the per-block ratios is the figure.
/// </summary>
public static class InterleavedRatio
{
    public sealed record Result(string Name, double BaselineMicros, double MeasuredMicros, double MedianRatio, double Goal)
    {
        public override string ToString() =>
            $"{Name,-34} baseline {BaselineMicros,9:0.0} µs  measured {MeasuredMicros,9:0.0} µs  ratio {MedianRatio,5:0.00} × (goal ≤ {Goal:0.0} ×) {(MedianRatio <= Goal ? "met" : "NOT met")}";
    }

    public static Result Run(string name, Action baseline, Action measured, double goal, int blocks = 41, int perBlock = 20)
    {
        for (var i = 0; i < perBlock * 3; i++) { baseline(); measured(); }
        var ratios = new double[blocks];
        var b = new double[blocks];
        var m = new double[blocks];
        for (var k = 0; k < blocks; k++)
        {
            b[k] = Block(baseline, perBlock);
            m[k] = Block(measured, perBlock);
            ratios[k] = m[k] / b[k];
        }
        Array.Sort(ratios);
        Array.Sort(b);
        Array.Sort(m);
        return new Result(name, b[blocks / 2], m[blocks / 2], ratios[blocks / 2], goal);
    }

    private static double Block(Action action, int count)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) action();
        return sw.Elapsed.TotalMicroseconds / count;
    }
}
