using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the top five of a chart.</summary>
public sealed class Packet_ReqScoreTops : Packet
{
    public string os_type = "";
    public string player_id = "";
    public int account_uid;
    public string music_note_id = "";

    public override ApiRequest Request => ApiRequests.ScoreTops;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", Request.Path);
        return
        [
            new(FormFields.OsType, os_type),
            new(FormFields.PlayerId, player_id),
            new(FormFields.AccountUid, account_uid),
            new(FormFields.MusicNoteId, music_note_id),
        ];
    }
}
