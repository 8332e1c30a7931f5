namespace Velkor.Net;

/// <summary>Request: the diamonds granted for a watched rewarded advert.</summary>
public sealed class Packet_ReqAdReward : Packet
{
    public const string PATH = "/velkor/api/game/play/ad";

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
