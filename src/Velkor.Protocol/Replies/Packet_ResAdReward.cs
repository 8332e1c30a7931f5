namespace Velkor.Protocol;

/// <summary>Reply of a rewarded advert: the diamonds granted and the new balance.</summary>
public sealed class Packet_ResAdReward : ResRecord
{
    public int get_dia;
    public int total_dia;
}
