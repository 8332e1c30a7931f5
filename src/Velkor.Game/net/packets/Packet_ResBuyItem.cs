namespace Velkor.Net;

/// <summary>Reply: the item bought and the new balance; "res" 0 is success.</summary>
public sealed class Packet_ResBuyItem : ResRecord
{
    public int item_id;
    public int dia;
}
