/*
 * Writes one row per player and achievement, and reads a player's rows back oldest first.
 * UnlockAsync takes the database's write gate before it opens a connection, while ListAsync reads
 * without the gate.
 */
using Velkor.Protocol;
using Velkor.Server.Storage;

namespace Velkor.Server.Accounts;

/// <summary>Unlocked achievements per player; unlocking twice keeps the first moment.</summary>
public sealed class AchievementStore(Database db, TimeProvider clock)
{
    public async Task UnlockAsync(string playerId, string achievementId, CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // A repeated unlock conflicts on the player and achievement pair and is dropped: unlocked
        // at 1000 and sent again at 2000, the row still says 1000.
        await connection.ExecuteAsync(null,
            "INSERT INTO achievements (player_id, achievement_id, unlocked_at) VALUES (@p, @a, @t) " +
            "ON CONFLICT (player_id, achievement_id) DO NOTHING",
            ct, ("p", playerId), ("a", achievementId), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    public async Task<AchievementEntry[]> ListAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT achievement_id, unlocked_at FROM achievements WHERE player_id = @p ORDER BY unlocked_at, achievement_id",
            r => new AchievementEntry { achievement_id = r.GetString(0), unlocked_at = r.GetInt64(1) }, ct, ("p", playerId));
        return [.. rows];
    }
}
