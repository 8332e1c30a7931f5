using Velkor.Protocol;
using Velkor.Server.Storage;

namespace Velkor.Server.GameApi;

/// <summary>Each account's best score per chart, and a chart's top five.</summary>
public sealed class ScoreStore(Database db, TimeProvider clock)
{
    /// <summary>Keeps the score when it beats the account's stored best (a lower one changes nothing), then
    /// answers the chart's top five.</summary>
    public async Task<RankInfo[]> UpdateAsync(string chartId, int accountUid, string playerId, long score, string nickName,
        string country, byte[] replay, CancellationToken ct)
    {
        // Most plays do not beat the best: those only read and never wait for the writer.
        await using (var reader = await db.OpenAsync(ct))
        {
            long? best = await reader.ScalarAsync<long?>(null,
                "SELECT score FROM scores WHERE music_note_id = @m AND account_uid = @a", ct, ("m", chartId), ("a", accountUid));
            if (best is not null && score <= best) return await TopAsync(reader, chartId, ct);
        }
        await WriteBestAsync(chartId, accountUid, playerId, score, nickName, country, replay, ct);
        return await TopAsync(chartId, ct);
    }

    /// <summary>The chart's best and the best-score leaderboard (the highest of all charts) in one transaction.</summary>
    private async Task WriteBestAsync(string chartId, int accountUid, string playerId, long score, string nickName, string country,
        byte[] replay, CancellationToken ct)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        await connection.ExecuteAsync(tx,
            "INSERT INTO scores (music_note_id, account_uid, score, nick_name, country, updated_at, replay) VALUES (@m, @a, @s, @n, @c, @t, @r) " +
            "ON CONFLICT (music_note_id, account_uid) DO UPDATE SET score = excluded.score, nick_name = excluded.nick_name, " +
            "country = excluded.country, updated_at = excluded.updated_at, replay = excluded.replay WHERE excluded.score > scores.score",
            ct, ("m", chartId), ("a", accountUid), ("s", score), ("n", nickName), ("c", country), ("t", now), ("r", replay));
        await Accounts.LeaderboardStore.PutAsync(connection, tx, LeaderboardIds.BEST_SCORE, playerId, score, now, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>The player's verified best of the chart; null when none.</summary>
    public async Task<long?> BestAsync(string chartId, string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        return await connection.ScalarAsync<long?>(null,
            "SELECT s.score FROM scores s JOIN accounts a ON a.account_uid = s.account_uid WHERE s.music_note_id = @m AND a.player_id = @p",
            ct, ("m", chartId), ("p", playerId));
    }

    /// <summary>The replay of the <paramref name="rank"/>th (from 1) of the chart's top five; null when none.</summary>
    public async Task<byte[]?> ReplayAsync(string chartId, int rank, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT replay FROM scores WHERE music_note_id = @m ORDER BY score DESC, updated_at, account_uid LIMIT @n",
            r => r.IsDBNull(0) ? null : (byte[])r.GetValue(0), ct, ("m", chartId), ("n", Limits.SCORE_TOPS));
        return rank >= 1 && rank <= rows.Count ? rows[rank - 1] : null;
    }

    public async Task<RankInfo[]> TopAsync(string chartId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        return await TopAsync(connection, chartId, ct);
    }

    // Equal scores: the one reached first stays ahead.
    private static async Task<RankInfo[]> TopAsync(DbSession connection, string chartId, CancellationToken ct) =>
    [
        .. await connection.QueryAsync(null,
            "SELECT score, nick_name, country FROM scores WHERE music_note_id = @m ORDER BY score DESC, updated_at, account_uid LIMIT @n",
            r => new RankInfo { score = (int)r.GetInt64(0), nick_name = r.GetString(1), country = r.GetString(2) },
            ct, ("m", chartId), ("n", Limits.SCORE_TOPS)),
    ];
}
