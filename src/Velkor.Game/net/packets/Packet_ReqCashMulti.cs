namespace Velkor.Net;

/// <summary>Request: the diamond cost of a battle.</summary>
public sealed class Packet_ReqCashMulti : Packet
{
    public const string PATH = "/velkor/api/game/play/cashmulti";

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
