/*
 * Sends use_items as one text, passed on unchanged through MoreFields, after the account fields
 * from AccountPacket.Invoke.
 */
using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: consumable items used in a play.</summary>
public sealed class Packet_ReqUseItem : AccountPacket
{
    public string use_items = "";

    public override ApiRequest Request => ApiRequests.PurchaseIngame;

    protected override List<KeyValuePair<string, object>> MoreFields()
    {
        return
        [
            new(FormFields.UseItems, use_items),
        ];
    }
}
