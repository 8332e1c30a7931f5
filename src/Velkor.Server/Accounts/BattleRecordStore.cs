using Velkor.Protocol;
using Velkor.Server.Matchmaking;
using Velkor.Server.Storage;

namespace Velkor.Server.Accounts;

/// <summary>Each player's battle counters as the server decided them (win points, lose points, tier points) and
/// the name they battle under. A win gives a win point and the match group's tier points (1, 3, 5); a loss a
/// lose point and takes a tier point while there is one. The win-points leaderboard follows the win points.</summary>
public sealed class BattleRecordStore(Database db, TimeProvider clock) : IBattleRecords
{
    public async Task<BattleCard?> CardAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT p.nick_name, COALESCE(b.win_points, 0), COALESCE(b.tier_points, 0) FROM players p " +
            "LEFT JOIN battle_records b ON b.player_id = p.player_id WHERE p.player_id = @p",
            r => new BattleCard(r.GetString(0), (int)r.GetInt64(1), BattleTiers.NameOf((int)r.GetInt64(2))), ct, ("p", playerId));
        return rows.Count == 0 ? null : rows[0];
    }

    public async Task RecordAsync(string playerId, bool win, int group, CancellationToken ct)
    {
        int tierPoints = win ? BattleTiers.PointsOfWin(group) : -1;
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        long winPoints = await connection.ScalarAsync<long>(tx,
            "INSERT INTO battle_records (player_id, win_points, lose_points, tier_points, updated_at) VALUES (@p, @w, @l, @t, @now) " +
            "ON CONFLICT (player_id) DO UPDATE SET win_points = battle_records.win_points + excluded.win_points, " +
            "lose_points = battle_records.lose_points + excluded.lose_points, " +
            "tier_points = CASE WHEN battle_records.tier_points + @d < 0 THEN 0 ELSE battle_records.tier_points + @d END, " +
            "updated_at = excluded.updated_at RETURNING win_points",
            ct, ("p", playerId), ("w", win ? 1 : 0), ("l", win ? 0 : 1), ("t", Math.Max(0, tierPoints)), ("now", now), ("d", tierPoints));
        if (win) await LeaderboardStore.PutAsync(connection, tx, LeaderboardIds.WIN_POINTS, playerId, winPoints, now, ct);
        await tx.CommitAsync(ct);
    }
}
