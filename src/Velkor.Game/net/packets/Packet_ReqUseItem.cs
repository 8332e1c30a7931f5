namespace Velkor.Net;

/// <summary>Request: consumable items used in a play.</summary>
public sealed class Packet_ReqUseItem : Packet
{
    public const string PATH = "/velkor/api/game/purchase/ingame";

    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public string use_items = "";

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
            new("account_uid", account_uid),
            new("use_items", use_items),
        ];
    }
}
