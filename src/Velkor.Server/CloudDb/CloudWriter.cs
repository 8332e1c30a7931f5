using Velkor.Server.Data;

namespace Velkor.Server.CloudDb;

/// <summary>The signed-in player behind a cloud-database write, with what the rules need to know of them for a
/// chart's score node: the nickname they signed in with, and whether they may play the chart (its song is free
/// or they bought it), and their verified best of it (the score node may not claim more).</summary>
public sealed record CloudWriter(string PlayerId, string? NickName = null, bool MayPlayChart = false, long? VerifiedBest = null)
{
    public bool MayScore(ChartInfo chart) => chart.Song.PayCost <= 0 || MayPlayChart;
}
