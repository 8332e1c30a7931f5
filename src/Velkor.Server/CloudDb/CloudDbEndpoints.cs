/*
 * Maps GET, PUT, DELETE and POST on one catch-all route to reads and writes of the CloudStore
 * tree. Each handler runs inside Run, which resolves the session, parses the node path, and alone
 * writes the response from the string the handler returns. A write first gathers what the rules
 * need to know of the player, then asks CloudDbRules for a verdict, and only then touches the
 * store. Outcomes travel as result codes in the body, as no HTTP status is set here.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Server.Accounts;
using Velkor.Server.Data;
using Velkor.Server.GameApi;
using Velkor.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Velkor.Server.CloudDb;

/// <summary>The cloud database over REST: GET reads (optionally ordered and limited), PUT sets, DELETE removes,
/// POST with "increment" adds atomically. Every request carries the session token; writes go through
/// <see cref="CloudDbRules"/> first and change nothing when refused.</summary>
public static class CloudDbEndpoints
{
    /// <summary>
    /// Bounds the work of one ordered read: CloudStore.LastChildrenAsync runs a further subtree
    /// query for each child, so a limit of 1000 can cost 1001 queries.
    /// </summary>
    private const int MAX_LIMIT = 1000;
    /// <summary>Leaves a read of a whole node may hold; a larger node is read ordered, in pages of at most
    /// <see cref="MAX_LIMIT"/> children ("limitToLast").</summary>
    public const int MAX_READ_LEAVES = 10_000;

    public static void MapCloudDb(this IEndpointRouteBuilder app, CloudStore store, Sessions sessions, ShippedData data,
        PlayerStore players, AccountStore accounts, ScoreStore scores, LeaderboardStore boards, TimeProvider clock, Metrics.ServerMetrics metrics)
    {
        // The captured "node" value is not used; TryNodePath parses the raw target instead.
        string pattern = ApiPaths.CloudDb + "/{**node}";

        // What the rules need to know of the writer: only a chart's score node asks for the name and the songs.
        async Task<CloudWriter> WriterAsync(NodePath path, string player, CancellationToken ct) =>
            data.Charts.TryGetValue(path.Segments[0], out var chart)
                ? new CloudWriter(player, await players.NickNameAsync(player, ct),
                    chart.Song.PayCost > 0 && await accounts.PlayerOwnsAsync(player, AccountStore.MUSIC, chart.Song.MusicId, ct),
                    await scores.BestAsync(chart.Id, player, ct))
                : new CloudWriter(player);

        app.MapGet(pattern, (HttpContext http) => Run(http, sessions, async (path, player) =>
        {
            var query = http.Request.Query;
            DbOrder? order = null;
            // An absent order stays null rather than becoming ByValue, because a read with neither
            // order nor limit answers with the value itself instead of a child list.
            if (query.TryGetValue(FormFields.OrderBy, out var orderText) && !DbOrder.TryParse(orderText, out order))
                return Refusal(ResCode.BAD_FORM);
            // Zero means no limit was asked for, so an explicit "0" is refused along with
            // negatives, non-numbers and anything above 1000.
            int limit = 0;
            if (query.TryGetValue(FormFields.LimitToLast, out var limitText)
                && (!int.TryParse(limitText, out limit) || limit < 1 || limit > MAX_LIMIT))
                return Refusal(ResCode.BAD_FORM);
            // The store returns null when fewer than limit children sort by a number. With a limit
            // of 5 and three scores, the read falls through to the whole-node path below, which
            // also places texts and objects.
            if (limit > 0 && await store.LastChildrenAsync(path, order ?? DbOrder.ByValue, limit, http.RequestAborted) is { } last)
                return CloudDbCodec.WriteReadResult(new DbReadResult { exists = true, children = last });
            // The store fetches at most 10,001 rows, one past the cap, which is enough to tell a
            // node that is too large without building it.
            var (value, tooLarge) = await store.ReadAsync(path, MAX_READ_LEAVES, http.RequestAborted);
            if (tooLarge) return Refusal(ResCode.BAD_FORM);
            var result = new DbReadResult { exists = value is not null };
            // With an order but no limit, Apply gets 0 and returns all children sorted; an absent
            // node gives an empty list beside exists = false.
            if (order is not null || limit > 0) result.children = ChildOrder.Apply(value, order ?? DbOrder.ByValue, limit);
            else result.value = value;
            return CloudDbCodec.WriteReadResult(result);
        }));

        app.MapPut(pattern, (HttpContext http) => Run(http, sessions, async (path, player) =>
        {
            string? body = await RequestBody.ReadAsync(http.Request, Limits.MAX_DB_VALUE_BYTES);
            if (!CloudDbCodec.TryReadValue(body, out var value)) return Refusal(ResCode.BAD_FORM);
            int res = CloudDbRules.Check(CloudWrite.Set, path, value, 0, await WriterAsync(path, player, http.RequestAborted), data);
            // Counts accepted and refused chart writes alike, so it stands before the refusal
            // returns; a body that did not parse has already left above.
            if (data.Charts.ContainsKey(path.Segments[0])) metrics.Score(res == ResCode.OK, "cloud_db");
            if (res != ResCode.OK) return Refusal(res);
            await store.SetAsync(path, value, http.RequestAborted);
            return Refusal(ResCode.OK);
        }));

        app.MapDelete(pattern, (HttpContext http) => Run(http, sessions, async (path, player) =>
        {
            // The null value is fine here because the rules decide a removal from the path alone.
            int res = CloudDbRules.Check(CloudWrite.Remove, path, null, 0, await WriterAsync(path, player, http.RequestAborted), data);
            if (res != ResCode.OK) return Refusal(res);
            await store.RemoveAsync(path, http.RequestAborted);
            return Refusal(ResCode.OK);
        }));

        app.MapPost(pattern, (HttpContext http) => Run(http, sessions, async (path, player) =>
        {
            var form = await ApiEndpoints.ReadFormAsync(http.Request);
            if (form is null || !form.TryGetValue(FormFields.Increment, out var byText) || !long.TryParse(byText, out long by))
                return Refusal(ResCode.BAD_FORM);
            // Must precede the increment: the store needs a step of at least 1, and the rules pass
            // only a step of exactly 1.
            int res = CloudDbRules.Check(CloudWrite.Increment, path, null, by, await WriterAsync(path, player, http.RequestAborted), data);
            if (res != ResCode.OK) return Refusal(res);
            long? count = await store.IncrementAsync(path, by, http.RequestAborted);
            // Not a counter, or a full one: nothing changed.
            if (count is null) return Refusal(ResCode.BAD_FORM);
            // The rules admit this root only as the player's own counter, so the new count is that
            // player's total; the shared song counter leaves the board alone.
            if (path.Segments[0] == CloudDbRules.USER_PLAY)
                await boards.SetAsync(LeaderboardIds.TOTAL_PLAYS, player, count.Value, clock.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted);
            return CloudDbCodec.WriteReadResult(new DbReadResult { exists = true, value = DbValue.Of(count.Value) });
        }));
    }

    private static async Task Run(HttpContext http, Sessions sessions, Func<NodePath, string, Task<string>> handler)
    {
        string body;
        try
        {
            string? player = await sessions.ResolveAsync(http.Request, http.RequestAborted);
            // Missing, malformed and unknown tokens all resolve to null, and this is decided
            // before the path is looked at.
            if (player is null) body = Refusal(ResCode.NOT_SIGNED_IN);
            else if (!TryNodePath(http, out var path)) body = Refusal(ResCode.BAD_FORM);
            else
            {
                http.Items["player"] = player;
                body = await handler(path, player);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velkor.Server.CloudDb")
                .LogError(e, "cloud database {Method} failed", http.Request.Method);
            body = Refusal(ResCode.SERVER_ERROR);
        }
        http.Response.ContentType = ReplyCodec.CONTENT_TYPE;
        await http.Response.WriteAsync(body, http.RequestAborted);
    }

    /// <summary>The node from the raw request target, so an escaped "/" inside a segment stays inside it.</summary>
    private static bool TryNodePath(HttpContext http, out NodePath path)
    {
        string raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? "";
        int query = raw.IndexOf('?');
        // The raw target still carries the query string, so "a?limitToLast=5" must be cut to "a"
        // before parsing.
        if (query >= 0) raw = raw[..query];
        string prefix = ApiPaths.CloudDb + "/";
        path = null!;
        // The prefix is matched case-sensitively although routing is not, so a differently cased
        // path reaches Run and is answered as BAD_FORM. On false the path may be null and must not
        // be used.
        return raw.StartsWith(prefix, StringComparison.Ordinal) && NodePath.TryParseUrlPath(raw[prefix.Length..], out path);
    }


    /// <summary>
    /// Also carries ResCode.OK, as the success reply of PUT and DELETE, which have no value to
    /// return.
    /// </summary>
    private static string Refusal(int res) => ReplyCodec.WriteRefusal(res);
}
