/*
 * Creates players together with their first session, looks up nicknames and renames players. The
 * two writing methods take the write gate before they open a connection, while NickNameAsync reads
 * without it. The id and token come from SessionTokens, and the stored hash is what Sessions later
 * finds the player by.
 */
using Velkor.Server.Storage;

namespace Velkor.Server.Accounts;

/// <summary>Players of the game services: id, nickname and the hashed session tokens.</summary>
public sealed class PlayerStore(Database db, TimeProvider clock)
{
    /// <summary>A new player with a new session; returns the id and the token (the only time it is seen).</summary>
    public async Task<(string PlayerId, string Token)> CreateAsync(string nickName, CancellationToken ct)
    {
        string playerId = SessionTokens.NewPlayerId();
        string token = SessionTokens.New();
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // Both inserts commit together, so a failure or cancellation between them does not leave a
        // player who has no session to sign in with.
        await using var tx = await connection.BeginAsync(ct);
        await connection.ExecuteAsync(tx, "INSERT INTO players (player_id, nick_name, created_at) VALUES (@p, @n, @t)",
            ct, ("p", playerId), ("n", nickName), ("t", now));
        // This must be the same hash that Sessions computes from a bearer token; if the two
        // differed, stored tokens would no longer resolve.
        await connection.ExecuteAsync(tx, "INSERT INTO sessions (token_hash, player_id, created_at) VALUES (@h, @p, @t)",
            ct, ("h", SessionTokens.Hash(token)), ("p", playerId), ("t", now));
        await tx.CommitAsync(ct);
        return (playerId, token);
    }

    /// <summary>
    /// Gives null when no player has the id, which sign-in turns into an empty nickname.
    /// </summary>
    public async Task<string?> NickNameAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        return await connection.ScalarAsync<string>(null, "SELECT nick_name FROM players WHERE player_id = @p", ct, ("p", playerId));
    }

    public async Task RenameAsync(string playerId, string nickName, CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await connection.ExecuteAsync(null, "UPDATE players SET nick_name = @n WHERE player_id = @p", ct,
            ("n", nickName), ("p", playerId));
    }
}
