namespace Velkor.Net;

/// <summary>Request: the server's account number of the signed-in player.</summary>
public sealed class Packet_ReqAccountID : Packet
{
    public const string PATH = "/velkor/api/account/uid";

    public string os_type = "";
    public string player_id = "";

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
        ];
    }
}
