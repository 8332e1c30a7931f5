namespace Velkor.Server.Matchmaking;

/// <summary>A seat waiting in a group's queue: which seat, whose, and on which server instance.</summary>
public sealed record QueueTicket(string SeatId, string PlayerId, string InstanceId)
{
    public string Encode() => SeatId + "|" + PlayerId + "|" + InstanceId;

    public static QueueTicket? Parse(string? text) =>
        text?.Split('|') is [var seat, var player, var instance] ? new QueueTicket(seat, player, instance) : null;
}
