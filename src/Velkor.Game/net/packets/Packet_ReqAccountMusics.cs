using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the songs the account owns.</summary>
public sealed class Packet_ReqAccountMusics : AccountPacket
{
    public override ApiRequest Request => ApiRequests.AccountMusics;
}
