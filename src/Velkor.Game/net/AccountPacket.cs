using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>
/// Base of the requests that begin with the account: store platform, player id and account number,
/// sent in that order (then the request's own fields) to the path of the request's catalogue entry.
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
            ..MoreFields(),
        ];
    }

    /// <summary>The request's own fields after the account's, in send order.</summary>
    protected virtual List<KeyValuePair<string, object>> MoreFields() => [];
}
