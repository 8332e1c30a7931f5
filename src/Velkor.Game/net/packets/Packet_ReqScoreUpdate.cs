using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: a play's score for a chart; the reply holds the chart's top five.</summary>
public sealed class Packet_ReqScoreUpdate : Packet
{
    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public string music_note_id = "";
    public int score;
    public string nick_name = "";
    public string country = "";

    public override ApiRequest Request => ApiRequests.ScoreUpdate;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", Request.Path);
        return
        [
            new(FormFields.OsType, os_type),
            new(FormFields.PlayerId, player_id),
            new(FormFields.AccountUid, account_uid),
            new(FormFields.MusicNoteId, music_note_id),
            new(FormFields.Score, score),
            new(FormFields.NickName, nick_name),
            new(FormFields.Country, country),
        ];
    }
}
