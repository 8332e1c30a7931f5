namespace Velkor.Server.Matchmaking;

/// <summary>What a battle's "UserInfo|" says of a player, from the server's records: the signed-in name, the win
/// points and the tier (lower case) of battles the server decided.</summary>
public sealed record BattleCard(string NickName, int WinPoints, string Tier);

/// <summary>The server's battle records: the card a seat's "UserInfo|" is filled from, and the outcome of each
/// battle the server decided.</summary>
public interface IBattleRecords
{
    Task<BattleCard?> CardAsync(string playerId, CancellationToken ct);
    Task RecordAsync(string playerId, bool win, int group, CancellationToken ct);
}
