namespace Velkor.Protocol;

/// <summary>Reply of the top-five request: the five best scores of the chart, best first.</summary>
public sealed class Packet_ResScoreTops : ResRecord
{
    public RankInfo[] scores = [];
}
