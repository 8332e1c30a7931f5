namespace Velkor.Net;

/// <summary>Reply: the items used and the balance; "res" 0 is success.</summary>
public sealed class Packet_ResUseItem : ResRecord
{
    public List<int> item_ids = [];
    public int dia;
}
