using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the skins the account owns.</summary>
public sealed class Packet_ReqAccountSkins : AccountPacket
{
    public override ApiRequest Request => ApiRequests.AccountSkins;
}
