using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: buying a shop item.</summary>
public sealed class Packet_ReqBuyItem : AccountPacket
{
    public int item_id;

    /// <summary>The same for a purchase sent again, so the server charges it once; empty without one.</summary>
    public string request_id = "";

    public override ApiRequest Request => ApiRequests.BuyItem;

    protected override List<KeyValuePair<string, object>> MoreFields()
    {
        return
        [
            new(FormFields.ItemId, item_id),
            new(FormFields.RequestId, request_id),
        ];
    }
}
