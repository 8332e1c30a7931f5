using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: a play's score for a chart; the reply holds the chart's top five.</summary>
public sealed class Packet_ReqScoreUpdate : AccountPacket
{
    public string music_note_id = "";
    public int score;
    public string nick_name = "";
    public string country = "";

    public override ApiRequest Request => ApiRequests.ScoreUpdate;

    protected override List<KeyValuePair<string, object>> MoreFields()
    {
        return
        [
            new(FormFields.MusicNoteId, music_note_id),
            new(FormFields.Score, score),
            new(FormFields.NickName, nick_name),
            new(FormFields.Country, country),
        ];
    }
}
