using System.Data.Common;
using Velkor.Protocol;
using Velkor.Server.Storage;

namespace Velkor.Server.Accounts;

/// <summary>The leaderboards, filled from the server's own records, never from a number a game sends: the best
/// score of the player's stored scores, the play counter "1_user_play/ME", the win points of battles the server
/// decided. One score per player and board. Ranks are competition ranks (equal scores share one; the earlier submission lists first).</summary>
public sealed class LeaderboardStore(Database db)
{
    /// <summary>Sets a player's entry inside the caller's transaction; the best-score board keeps the highest.</summary>
    public static Task PutAsync(DbSession connection, DbTransaction? tx, string board, string playerId, long score, long now,
        CancellationToken ct)
    {
        string keep = LeaderboardIds.KeepsHighest(board) ? " WHERE excluded.score > leaderboard.score" : "";
        return connection.ExecuteAsync(tx,
            "INSERT INTO leaderboard (board, player_id, score, updated_at) VALUES (@b, @p, @s, @t) " +
            "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at" + keep,
            ct, ("b", board), ("p", playerId), ("s", score), ("t", now));
    }

    public async Task SetAsync(string board, string playerId, long score, long now, CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await PutAsync(connection, null, board, playerId, score, now, ct);
    }

    public async Task<LeaderboardReply> TopAsync(string board, string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT l.player_id, p.nick_name, l.score FROM leaderboard l JOIN players p ON p.player_id = l.player_id " +
            "WHERE l.board = @b ORDER BY l.score DESC, l.updated_at, l.player_id LIMIT @n",
            r => new LeaderboardEntry { player_id = r.GetString(0), nick_name = r.GetString(1), score = r.GetInt64(2) },
            ct, ("b", board), ("n", Limits.LEADERBOARD_TOP));
        for (int i = 0; i < rows.Count; i++)
            rows[i].rank = i > 0 && rows[i].score == rows[i - 1].score ? rows[i - 1].rank : i + 1;
        var reply = new LeaderboardReply { leaderboard_id = board, entries = [.. rows] };
        long? mine = await connection.ScalarAsync<long?>(null,
            "SELECT score FROM leaderboard WHERE board = @b AND player_id = @p", ct, ("b", board), ("p", playerId));
        if (mine is long score)
        {
            reply.my_score = score;
            reply.my_rank = 1 + (int)(await connection.ScalarAsync<long?>(null,
                "SELECT COUNT(*) FROM leaderboard WHERE board = @b AND score > @s", ct, ("b", board), ("s", score)) ?? 0);
        }
        return reply;
    }
}
