namespace Velkor.Net;

/// <summary>Request: buying a shop item.</summary>
public sealed class Packet_ReqBuyItem : Packet
{
    public const string PATH = "/velkor/api/game/buy/item";

    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public int item_id;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
            new("account_uid", account_uid),
            new("item_id", item_id),
        ];
    }
}
