using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the diamond cost of a battle.</summary>
public sealed class Packet_ReqCashMulti : AccountPacket
{
    public override ApiRequest Request => ApiRequests.CashMulti;
}
