namespace Velkor.Protocol;

/// <summary>Reply of a shop purchase: the item and the new balance.</summary>
public sealed class Packet_ResBuyItem : ResRecord
{
    public int item_id;
    public int dia;
}
