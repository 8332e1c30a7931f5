namespace Velkor.Net;

/// <summary>Request: the account's diamond balance.</summary>
public sealed class Packet_ReqAccountDiamond : Packet
{
    public const string PATH = "/velkor/api/game/account/diamond";

    public string os_type = "";
    public string player_id = "";
    public int account_uid;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
            new("account_uid", account_uid),
        ];
    }
}
