namespace Velkor.Net;

/// <summary>Reply: the chart's top five after the update; "res" 0 is success.</summary>
public sealed class Packet_ResScoreUpdate : ResRecord
{
    public List<RankInfo> scores = [];
}
