/*
 * Stores scores in one table, a row per board and player, and builds the reply of a board view
 * from it. SubmitAsync inserts or updates the row under the write gate. TopAsync reads without the
 * gate and runs up to three queries on one connection: the top rows, the player's own score, and
 * the count of higher scores.
 */
using Velkor.Protocol;
using Velkor.Server.Storage;

namespace Velkor.Server.Accounts;

/// <summary>The leaderboards: one score per player and board; the best-score board keeps the highest, the others
/// the latest. Ranks are competition ranks (equal scores share one; the earlier submission lists first).</summary>
public sealed class LeaderboardStore(Database db, TimeProvider clock)
{
    public async Task SubmitAsync(string board, string playerId, long score, CancellationToken ct)
    {
        // With this condition an equal or lower score leaves the whole row alone, updated_at
        // included, so repeating a best score does not cost the player their place among ties.
        string keep = LeaderboardIds.KeepsHighest(board) ? " WHERE excluded.score > leaderboard.score" : "";
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await connection.ExecuteAsync(null,
            "INSERT INTO leaderboard (board, player_id, score, updated_at) VALUES (@b, @p, @s, @t) " +
            "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at" + keep,
            ct, ("b", board), ("p", playerId), ("s", score), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    public async Task<LeaderboardReply> TopAsync(string board, string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT l.player_id, p.nick_name, l.score FROM leaderboard l JOIN players p ON p.player_id = l.player_id " +
            "WHERE l.board = @b ORDER BY l.score DESC, l.updated_at, l.player_id LIMIT @n",
            r => new LeaderboardEntry { player_id = r.GetString(0), nick_name = r.GetString(1), score = r.GetInt64(2) },
            ct, ("b", board), ("n", Limits.LEADERBOARD_TOP));
        // Rows arrive sorted by score, so comparing with the previous row is enough: 900, 800,
        // 800, 700 get ranks 1, 2, 2, 4.
        for (int i = 0; i < rows.Count; i++)
            rows[i].rank = i > 0 && rows[i].score == rows[i - 1].score ? rows[i - 1].rank : i + 1;
        var reply = new LeaderboardReply { leaderboard_id = board, entries = [.. rows] };
        long? mine = await connection.ScalarAsync<long?>(null,
            "SELECT score FROM leaderboard WHERE board = @b AND player_id = @p", ct, ("b", board), ("p", playerId));
        if (mine is long score)
        {
            reply.my_score = score;
            // Counting strictly higher scores follows the same tie rule as the list and also ranks
            // a player who is below its last row.
            reply.my_rank = 1 + (int)(await connection.ScalarAsync<long?>(null,
                "SELECT COUNT(*) FROM leaderboard WHERE board = @b AND score > @s", ct, ("b", board), ("s", score)) ?? 0);
        }
        return reply;
    }
}
