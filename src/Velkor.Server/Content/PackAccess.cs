using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Velkor.Protocol;
using Velkor.Server.Accounts;
using Velkor.Server.Data;
using Velkor.Server.GameApi;

namespace Velkor.Server.Content;

/// <summary>The packs of priced songs are what the shop sells, so the content server hands one out only to a
/// signed-in player who bought the song: no or an unknown bearer token gives 401, another player 403, both with
/// an empty body. Every other file of the content folders stays open.</summary>
public static class PackAccess
{
    public static void UsePackAccess(this WebApplication app, ShippedData data, Sessions sessions, AccountStore accounts)
    {
        var priced = data.Songs.Where(s => s.PayCost > 0)
            .GroupBy(s => s.FileName, StringComparer.OrdinalIgnoreCase)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.OrdinalIgnoreCase);
        if (priced.Count == 0) return;
        var folder = new PathString(ApiPaths.MusicPacks.TrimEnd('/'));
        app.Use(async (http, next) =>
        {
            if (!http.Request.Path.StartsWithSegments(folder, StringComparison.OrdinalIgnoreCase, out var rest)
                || PricedSong(rest.Value, priced) is not { } song)
            {
                await next(http);
                return;
            }
            string? player = await sessions.ResolveAsync(http.Request, http.RequestAborted);
            if (player is null)
            {
                http.Response.StatusCode = StatusCodes.Status401Unauthorized;
                http.Response.Headers[HeaderNames.WWWAuthenticate] = FormFields.BearerScheme;
                return;
            }
            http.Items["player"] = player;
            if (!await accounts.PlayerOwnsAsync(player, AccountStore.MUSIC, song.MusicId, http.RequestAborted))
            {
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            // A private file: no shared cache may keep it for the next player.
            http.Response.Headers[HeaderNames.CacheControl] = "private";
            await next(http);
        });
    }

    /// <summary>The priced song a file of the folder belongs to: its name up to the first dot, in any case and
    /// any subfolder, so no spelling of the address reaches the pack around the check.</summary>
    private static SongInfo? PricedSong(string? rest, Dictionary<string, SongInfo> priced)
    {
        if (string.IsNullOrEmpty(rest)) return null;
        // The server leaves an escaped slash escaped; read it as the separator a file store might take it for.
        rest = rest.Replace("%2F", "/", StringComparison.OrdinalIgnoreCase);
        string name = rest[(rest.LastIndexOfAny(['/', '\\']) + 1)..];
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        return priced.GetValueOrDefault(stem);
    }
}
