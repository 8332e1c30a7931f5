using System.Data.Common;
using Velkor.Protocol;
using Velkor.Server.Storage;

namespace Velkor.Server.GameApi;

/// <summary>Accounts, diamonds and owned songs and skins. Every balance change is one conditional statement
/// (or one transaction with the ownership it pays for), so concurrent requests and several instances never
/// spend a diamond twice or let a balance fall below zero.</summary>
public sealed class AccountStore(Database db, TimeProvider clock)
{
    public const string MUSIC = "music";
    public const string SKIN = "skin";
    private const int MAX_REMEMBERED = 100_000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> _owners = new();

    /// <summary>The player's account, made with the starting grant on the first request. The unique player id
    /// makes concurrent first requests agree on one account number.</summary>
    public async Task<GameAccount> GetOrCreateAsync(string playerId, long startingDia, CancellationToken ct)
    {
        await using (var reader = await db.OpenAsync(ct))
            if (await FindAsync(reader, "player_id = @k", playerId, ct) is { } known) return known;
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await connection.ExecuteAsync(null,
            "INSERT INTO accounts (player_id, dia, created_at) VALUES (@p, @d, @t) ON CONFLICT (player_id) DO NOTHING",
            ct, ("p", playerId), ("d", startingDia), ("t", Now()));
        return (await FindAsync(connection, "player_id = @k", playerId, ct))!;
    }

    /// <summary>The player id of an account number; an account never changes hands, so answers are remembered.</summary>
    public async Task<string?> OwnerAsync(int accountUid, CancellationToken ct)
    {
        if (_owners.TryGetValue(accountUid, out var known)) return known;
        var account = await FindAsync(accountUid, ct);
        if (account is null) return null;
        if (_owners.Count >= MAX_REMEMBERED) _owners.Clear();
        return _owners[accountUid] = account.PlayerId;
    }

    public async Task<GameAccount?> FindAsync(int accountUid, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        return await FindAsync(connection, "account_uid = @k", accountUid, ct);
    }

    /// <summary>Grants one advert reward unless the player has had <paramref name="limit"/> of them within the last
    /// <paramref name="window"/>. Raising the balance first locks the account's row, so concurrent rewards of one
    /// player, even on several instances, count one after another.</summary>
    public async Task<PurchaseResult> RewardAdAsync(int accountUid, long dia, int limit, TimeSpan window, CancellationToken ct)
    {
        long now = Now(), since = now - (long)window.TotalMilliseconds;
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        long total = await connection.ScalarAsync<long>(tx,
            "UPDATE accounts SET dia = dia + @d WHERE account_uid = @a RETURNING dia", ct, ("d", dia), ("a", accountUid));
        await connection.ExecuteAsync(tx, "DELETE FROM ad_rewards WHERE account_uid = @a AND rewarded_at <= @s",
            ct, ("a", accountUid), ("s", since));
        long recent = await connection.ScalarAsync<long>(tx, "SELECT COUNT(*) FROM ad_rewards WHERE account_uid = @a",
            ct, ("a", accountUid));
        if (recent >= limit) return new PurchaseResult(ResCode.REWARD_LIMIT, total - dia); // rolled back
        await connection.ExecuteAsync(tx, "INSERT INTO ad_rewards (account_uid, rewarded_at) VALUES (@a, @t)",
            ct, ("a", accountUid), ("t", now));
        await tx.CommitAsync(ct);
        return new PurchaseResult(ResCode.OK, total);
    }

    /// <summary>Takes <paramref name="price"/> diamonds for something used up (items, battles, discs). A purchase
    /// that carries a <paramref name="requestId"/> already paid for answers OK with the balance and is not charged
    /// again; the same id for a different purchase is refused.</summary>
    public async Task<PurchaseResult> SpendAsync(int accountUid, string what, long price, CancellationToken ct,
        string? requestId = null)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        // The unique (account, request id) index makes a concurrent repeat wait for the first and then do nothing.
        int recorded = await connection.ExecuteAsync(tx,
            "INSERT INTO spendings (account_uid, what, price, spent_at, request_id) VALUES (@a, @w, @p, @t, @r) " +
            "ON CONFLICT (account_uid, request_id) DO NOTHING",
            ct, ("a", accountUid), ("w", what), ("p", price), ("t", Now()), ("r", requestId));
        if (recorded == 0)
        {
            string? first = await connection.ScalarAsync<string>(tx,
                "SELECT what FROM spendings WHERE account_uid = @a AND request_id = @r", ct, ("a", accountUid), ("r", requestId));
            long balance = (await FindAsync(connection, tx, accountUid, ct))!.Dia;
            return new PurchaseResult(first == what ? ResCode.OK : ResCode.BAD_FORM, balance);
        }
        var result = await DebitAsync(connection, tx, accountUid, price, ct);
        if (result.Res == ResCode.OK) await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>Buys songs or skins owned once: all of <paramref name="itemIds"/> become owned and the price is
    /// taken, or nothing changes (already owned, not enough diamonds).</summary>
    public async Task<PurchaseResult> BuyOwnedAsync(int accountUid, string kind, IReadOnlyList<int> itemIds, long price,
        CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        int added = 0;
        foreach (int id in itemIds)
            added += await connection.ExecuteAsync(tx,
                "INSERT INTO owned_items (account_uid, kind, item_id, price, bought_at) VALUES (@a, @k, @i, @p, @t) " +
                "ON CONFLICT (account_uid, kind, item_id) DO NOTHING",
                ct, ("a", accountUid), ("k", kind), ("i", id), ("p", price), ("t", Now()));
        if (added == 0)
            return new PurchaseResult(ResCode.ALREADY_OWNED, (await FindAsync(connection, tx, accountUid, ct))!.Dia);
        var result = await DebitAsync(connection, tx, accountUid, price, ct);
        if (result.Res == ResCode.OK) await tx.CommitAsync(ct);
        return result;
    }

    public async Task<int[]> OwnedAsync(int accountUid, string kind, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT item_id FROM owned_items WHERE account_uid = @a AND kind = @k ORDER BY item_id",
            r => Convert.ToInt32(r.GetValue(0)), ct, ("a", accountUid), ("k", kind));
        return [.. rows];
    }

    /// <summary>Whether the player's account owns the item; false for a player with no account yet.</summary>
    public async Task<bool> PlayerOwnsAsync(string playerId, string kind, int itemId, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        long count = await connection.ScalarAsync<long>(null,
            "SELECT COUNT(*) FROM owned_items o JOIN accounts a ON a.account_uid = o.account_uid " +
            "WHERE a.player_id = @p AND o.kind = @k AND o.item_id = @i", ct, ("p", playerId), ("k", kind), ("i", itemId));
        return count > 0;
    }

    private static async Task<PurchaseResult> DebitAsync(DbSession connection, DbTransaction tx, int accountUid,
        long price, CancellationToken ct)
    {
        long? left = await connection.ScalarAsync<long?>(tx,
            "UPDATE accounts SET dia = dia - @p WHERE account_uid = @a AND dia >= @p RETURNING dia",
            ct, ("p", price), ("a", accountUid));
        if (left is long dia) return new PurchaseResult(ResCode.OK, dia);
        return new PurchaseResult(ResCode.NOT_ENOUGH_DIAMONDS, (await FindAsync(connection, tx, accountUid, ct))?.Dia ?? 0);
    }

    private static Task<GameAccount?> FindAsync(DbSession connection, DbTransaction? tx, int accountUid, CancellationToken ct) =>
        FindAsync(connection, "account_uid = @k", accountUid, ct, tx);

    private static async Task<GameAccount?> FindAsync(DbSession connection, string where, object key,
        CancellationToken ct, DbTransaction? tx = null)
    {
        var rows = await connection.QueryAsync(tx, "SELECT account_uid, player_id, dia FROM accounts WHERE " + where,
            r => new GameAccount(Convert.ToInt32(r.GetValue(0)), r.GetString(1), r.GetInt64(2)), ct, ("k", key));
        return rows.FirstOrDefault();
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
