/*
 * Names the chart by music_note_id, a text, which MoreFields places after the account fields that
 * AccountPacket.Invoke writes.
 */
using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the top five of a chart.</summary>
public sealed class Packet_ReqScoreTops : AccountPacket
{
    public string music_note_id = "";

    public override ApiRequest Request => ApiRequests.ScoreTops;

    protected override List<KeyValuePair<string, object>> MoreFields()
    {
        return
        [
            new(FormFields.MusicNoteId, music_note_id),
        ];
    }
}
