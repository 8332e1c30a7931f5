namespace Velkor.Protocol;

/// <summary>Reply of the owned-skins request: shop item ids of the skins.</summary>
public sealed class Packet_ResAccountSkins : ResRecord
{
    public int[] skins = [];
}
