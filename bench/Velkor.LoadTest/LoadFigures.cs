namespace Velkor.LoadTest;

/// <summary>What one kind of request did in one run.</summary>
public sealed record LoadFigures(string Name, long Requests, long Errors, double PerSecond, double P50Ms, double P99Ms)
{
    public override string ToString() =>
        $"{Name,-28} {Requests,8} req {PerSecond,9:0} req/s   p50 {P50Ms,6:0.0} ms   p99 {P99Ms,6:0.0} ms   errors {Errors}";
}
