using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Velkor.Protocol;
using Velkor.Server.Storage;

namespace Velkor.Server.Accounts;

/// <summary>Finds the player of a request's bearer token. Tokens are never revoked, so a token once found is
/// remembered; any instance finds any token in the shared database.</summary>
public sealed class Sessions(Database db)
{
    private const int MAX_REMEMBERED = 100_000;
    private readonly ConcurrentDictionary<string, string> _known = new(StringComparer.Ordinal);

    public async Task<string?> ResolveAsync(HttpRequest request, CancellationToken ct) =>
        BearerToken(request) is { } token ? await ResolveTokenAsync(token, ct) : null;

    /// <summary>The token of "Authorization: Bearer TOKEN": null when there is no such header, empty when the
    /// header is not of that form.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        string header = request.Headers[FormFields.AuthorizationHeader].ToString();
        string prefix = FormFields.BearerScheme + " ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return header.Length == 0 ? null : "";
        string token = header[prefix.Length..].Trim();
        return token.Length is 0 or > 128 ? "" : token;
    }

    public async Task<string?> ResolveTokenAsync(string token, CancellationToken ct)
    {
        if (token.Length == 0) return null;
        string hash = SessionTokens.Hash(token);
        if (_known.TryGetValue(hash, out var playerId)) return playerId;
        await using var connection = await db.OpenAsync(ct);
        playerId = await connection.ScalarAsync<string>(null,
            "SELECT player_id FROM sessions WHERE token_hash = @h", ct, ("h", hash));
        if (playerId is null) return null;
        if (_known.Count >= MAX_REMEMBERED) _known.Clear();
        _known[hash] = playerId;
        return playerId;
    }
}
