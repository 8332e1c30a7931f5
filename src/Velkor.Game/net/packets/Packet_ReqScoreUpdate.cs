using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: a play's score for a chart; the reply holds the chart's top five.</summary>
public sealed class Packet_ReqScoreUpdate : AccountPacket
{
    public string music_note_id = "";
    public int score;
    public string nick_name = "";
    public string country = "";
    /// <summary>The play's replay file (the server judges it again and keeps the score it finds); empty sends none.</summary>
    public byte[] replay = [];

    public override ApiRequest Request => ApiRequests.ScoreUpdate;

    protected override List<KeyValuePair<string, object>> MoreFields()
    {
        return
        [
            new(FormFields.MusicNoteId, music_note_id),
            new(FormFields.Score, score),
            new(FormFields.NickName, nick_name),
            new(FormFields.Country, country),
            new(FormFields.Replay, replay.Length > 0 ? ReplayField.Write(replay) : ""),
        ];
    }
}
