namespace Velkor.Net;

/// <summary>Request: buying a song.</summary>
public sealed class Packet_ReqBuyMusic : Packet
{
    public const string PATH = "/velkor/api/game/buy/music";

    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public int music_id;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
            new("account_uid", account_uid),
            new("music_id", music_id),
        ];
    }
}
