namespace Velkor.LoadTest;

/// <summary>The figures of a run and whether they meet the goals: score update + top five at half the bare
/// endpoint's rate or better, p99 under 50 ms, no error, no lost increment.</summary>
public sealed record LoadReport(string Store, int Players, LoadFigures Bare, LoadFigures ScoreUpdate,
    IReadOnlyList<LoadFigures> Mixed, long IncrementsSent, long IncrementsCounted)
{
    public double ScoreToBare => Bare.PerSecond == 0 ? 0 : ScoreUpdate.PerSecond / Bare.PerSecond;
    public long LostIncrements => IncrementsSent - IncrementsCounted;
    public long Errors => Bare.Errors + ScoreUpdate.Errors + Mixed.Sum(m => m.Errors);

    public bool MeetsGoals => ScoreToBare >= 0.5 && ScoreUpdate.P99Ms < 50 && Errors == 0 && LostIncrements == 0;

    public override string ToString() => string.Join(Environment.NewLine,
    [
        $"load test: {Players} players on {Store}",
        "  " + Bare,
        "  " + ScoreUpdate,
        .. Mixed.Select(m => "  " + m),
        $"  score update / bare = {ScoreToBare:0.00}; increments sent {IncrementsSent}, counted {IncrementsCounted}, lost {LostIncrements}; errors {Errors}",
        "  goals " + (MeetsGoals ? "met" : "NOT met"),
    ]);
}
