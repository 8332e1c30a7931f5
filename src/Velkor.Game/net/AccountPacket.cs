using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>
/// Base of the requests that name only the account: store platform, player id and account number,
/// sent in that order to the path of the request's catalogue entry.
/// </summary>
public abstract class AccountPacket : Packet
{
    public string os_type = "";
    public string player_id = "";
    public int account_uid;

    public abstract override ApiRequest Request { get; }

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
