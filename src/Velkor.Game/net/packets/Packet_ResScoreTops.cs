namespace Velkor.Net;

/// <summary>Reply: the chart's top five; "res" 0 is success.</summary>
public sealed class Packet_ResScoreTops : ResRecord
{
    public List<RankInfo> scores = [];
}
