namespace Velkor.Protocol;

/// <summary>Reply of a consumable-item purchase: the items bought and the new balance.</summary>
public sealed class Packet_ResUseItem : ResRecord
{
    public int[] item_ids = [];
    public int dia;
}
