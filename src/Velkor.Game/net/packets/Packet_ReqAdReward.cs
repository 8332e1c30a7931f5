using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the diamonds granted for a watched rewarded advert.</summary>
public sealed class Packet_ReqAdReward : Packet
{
    public string os_type = "";
    public string player_id = "";
    public int account_uid;

    public override ApiRequest Request => ApiRequests.PlayAd;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", Request.Path);
        return
        [
            new(FormFields.OsType, os_type),
            new(FormFields.PlayerId, player_id),
            new(FormFields.AccountUid, account_uid),
        ];
    }
}
