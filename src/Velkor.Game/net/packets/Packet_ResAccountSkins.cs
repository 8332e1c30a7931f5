namespace Velkor.Net;

/// <summary>Reply: the owned skin ids; "res" 0 is success.</summary>
public sealed class Packet_ResAccountSkins : ResRecord
{
    public List<int> skins = [];
}
