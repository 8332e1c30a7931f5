namespace Velkor.Net;

/// <summary>Request: a play's score for a chart; the reply holds the chart's top five.</summary>
public sealed class Packet_ReqScoreUpdate : Packet
{
    public const string PATH = "/velkor/api/game/play/score/update";

    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public int music_note_id;
    public int score;
    public string nick_name = "";
    public string country = "";

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
            new("player_id", player_id),
            new("account_uid", account_uid),
            new("music_note_id", music_note_id),
            new("score", score),
            new("nick_name", nick_name),
            new("country", country),
        ];
    }
}
