namespace Velkor.Server.Matchmaking;

/// <summary>What one seat tells another, on this instance or another one: the room is made (with who is on the
/// other side), a relayed battle message, the other side left, a newer connection of the same player
/// replaced this one, or the seat that took our ticket could not make the room. Each names its room, so a late word from an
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
            ["X", ""] => new Superseded(),
            ["Q", "", var rest] when QueueTicket.Parse(rest) is { } ticket => new SearchOn(ticket),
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

/// <summary>The player opened a new connection: this older seat ends. It names no room.</summary>
public sealed record Superseded() : SeatMail("")
{
    public override string Encode() => "X|";
}

/// <summary>The seat that took this ticket closed before making the room: the ticket's search goes on.</summary>
public sealed record SearchOn(QueueTicket Ticket) : SeatMail("")
{
    public override string Encode() => "Q||" + Ticket.Encode();
}
