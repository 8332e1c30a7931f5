using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: buying a song.</summary>
public sealed class Packet_ReqBuyMusic : AccountPacket
{
    public int music_id;

    /// <summary>The same for a purchase sent again, so the server charges it once; empty without one.</summary>
    public string request_id = "";

    public override ApiRequest Request => ApiRequests.BuyMusic;

    protected override List<KeyValuePair<string, object>> MoreFields()
    {
        return
        [
            new(FormFields.MusicId, music_id),
            new(FormFields.RequestId, request_id),
        ];
    }
}
