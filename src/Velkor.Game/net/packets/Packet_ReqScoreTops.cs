namespace Velkor.Net;

/// <summary>Request: the top five of a chart.</summary>
public sealed class Packet_ReqScoreTops : Packet
{
    public const string PATH = "/velkor/api/game/play/score/tops";

    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public int music_note_id;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
            new("account_uid", account_uid),
            new("music_note_id", music_note_id),
        ];
    }
}
