using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the diamonds granted for a watched rewarded advert.</summary>
public sealed class Packet_ReqAdReward : AccountPacket
{
    public override ApiRequest Request => ApiRequests.PlayAd;
}
