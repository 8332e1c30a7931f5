namespace Velkor.LoadTest;

/// <summary>The figures of a battle run: message latency through the server, and whether every message arrived
/// once and in order. Goals: nothing lost or reordered, no error, p99 under 50 ms.</summary>
public sealed record BattleReport(string Store, int Pairs, long Sent, long Received, long OutOfOrder, long Errors,
    double PerSecond, double P50Ms, double P99Ms)
{
    public long Lost => Sent - Received;

    public bool MeetsGoals => Lost == 0 && OutOfOrder == 0 && Errors == 0 && P99Ms < 50;

    public override string ToString() => string.Join(Environment.NewLine,
    [
        $"battle load: {Pairs} pairs on {Store}",
        $"  messages sent {Sent}, received {Received} ({PerSecond:0}/s), lost {Lost}, out of order {OutOfOrder}, errors {Errors}",
        $"  latency through the server: median {P50Ms:0.00} ms, p99 {P99Ms:0.00} ms",
        "  goals " + (MeetsGoals ? "met" : "NOT met"),
    ]);
}
