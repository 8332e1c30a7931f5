namespace Velkor.Net;

/// <summary>Reply: diamonds granted and the new balance; "res" 0 is success.</summary>
public sealed class Packet_ResAdReward : ResRecord
{
    public int get_dia;
    public int total_dia;
}
