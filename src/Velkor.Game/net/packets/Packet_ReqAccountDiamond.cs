using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the account's diamond balance.</summary>
public sealed class Packet_ReqAccountDiamond : AccountPacket
{
    public override ApiRequest Request => ApiRequests.AccountDiamond;
}
