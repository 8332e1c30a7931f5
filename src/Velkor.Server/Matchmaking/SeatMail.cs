namespace Velkor.Server.Matchmaking;

/// <summary>What one seat tells another, on this instance or another one: the room is made (with who is on the
/// other side), a relayed battle message, or the other side left. Each names its room, so a late word from an
/// old room never reaches a new one.</summary>
public abstract record SeatMail(string RoomId)
{
    public abstract string Encode();

    public static SeatMail? Parse(string text)
    {
        string[] f = text.Split('|', 3);
        return f switch
        {
            ["S", var room, var rest] when QueueTicket.Parse(rest) is { } peer => new RoomMade(room, peer),
            ["M", var room, var message] => new Relayed(room, message),
            ["L", var room] => new PeerLeft(room),
            _ => null,
        };
    }
}

public sealed record RoomMade(string RoomId, QueueTicket Peer) : SeatMail(RoomId)
{
    public override string Encode() => "S|" + RoomId + "|" + Peer.Encode();
}

public sealed record Relayed(string RoomId, string Text) : SeatMail(RoomId)
{
    public override string Encode() => "M|" + RoomId + "|" + Text;
}

public sealed record PeerLeft(string RoomId) : SeatMail(RoomId)
{
    public override string Encode() => "L|" + RoomId;
}
