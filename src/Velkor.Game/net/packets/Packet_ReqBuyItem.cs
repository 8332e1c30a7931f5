using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: buying a shop item.</summary>
public sealed class Packet_ReqBuyItem : Packet
{
    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public int item_id;

    public override ApiRequest Request => ApiRequests.BuyItem;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", Request.Path);
        return
        [
            new(FormFields.OsType, os_type),
            new(FormFields.PlayerId, player_id),
            new(FormFields.AccountUid, account_uid),
            new(FormFields.ItemId, item_id),
        ];
    }
}
