namespace Velkor.Protocol;

/// <summary>Reply of a score update: the chart's top five after it, best first.</summary>
public sealed class Packet_ResScoreUpdate : ResRecord
{
    public RankInfo[] scores = [];
}
