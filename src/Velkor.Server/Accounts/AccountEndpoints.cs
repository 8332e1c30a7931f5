/*
 * Maps the HTTP routes for sign-in, leaderboards, achievements and analytics onto the stores
 * handed to MapAccounts. Sign-in is mapped directly and goes through SignInAsync, which settles
 * who the player is; the other routes go through MapApi, whose handlers get a call with the
 * player's id and form fields. Those that take fields check them first and answer a refusal record
 * before touching a store or the log.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Server.Data;
using Velkor.Server.Hosting;

namespace Velkor.Server.Accounts;

/// <summary>The game-services account: sign-in, leaderboards, achievements and analytics events.</summary>
public static class AccountEndpoints
{
    /// <summary>Without a token: a new player with the nickname, and its token. With a valid token: that player
    /// again, with the token it sent, renamed when a nickname is given. An unknown token is refused, so a game
    /// whose stored token was lost signs in anew on purpose rather than by accident.</summary>
    private static async Task<ResRecord> SignInAsync(HttpContext http, NameRules names, PlayerStore players, Sessions sessions)
    {
        var form = await ApiEndpoints.ReadFormAsync(http.Request);
        if (form is null) return ApiEndpoints.Refuse(ResCode.BAD_FORM);
        string nick = form.GetValueOrDefault(FormFields.NickName, "");
        var ct = http.RequestAborted;
        string? token = Sessions.BearerToken(http.Request);
        // Three outcomes matter below: no token leaves both null, a good token gives the player's
        // id, and a token that resolves to nothing is refused.
        string? known = token is null ? null : await sessions.ResolveTokenAsync(token, ct);
        if (token is not null && known is null) return ApiEndpoints.Refuse(ResCode.NOT_SIGNED_IN);
        if (known is not null) http.Items["player"] = known;
        // Must come before the name check, since a returning player may send no nickname and then
        // just gets the stored one back.
        if (known is not null && nick.Length == 0)
            return new SignInReply { player_id = known, nick_name = await players.NickNameAsync(known, ct) ?? "", token = token! };
        // The check also replaces nick with the form it hands back, and that form is what gets
        // stored and returned from here on.
        if (names.Check(nick, out nick) is var res and not ResCode.OK) return ApiEndpoints.Refuse(res);
        if (known is not null)
        {
            await players.RenameAsync(known, nick, ct);
            return new SignInReply { player_id = known, nick_name = nick, token = token! };
        }
        // Reached only without a token, and only with a nickname that passed the check.
        var (playerId, newToken) = await players.CreateAsync(nick, ct);
        http.Items["player"] = playerId;
        return new SignInReply { player_id = playerId, nick_name = nick, token = newToken };
    }

    /// <summary>
    /// The handlers capture these arguments, so the same instances serve all requests, including
    /// simultaneous ones.
    /// </summary>
    public static void MapAccounts(this IEndpointRouteBuilder app, ShippedData data, NameRules names, PlayerStore players,
        Sessions sessions, LeaderboardStore boards, AchievementStore achievements, ILogger analytics)
    {
        // A new player has no id yet, so this route does without MapApi and writes its own reply.
        // The content type has to be set before the body starts.
        app.MapPost(ApiRequests.SignIn.Path, async (HttpContext http) =>
        {
            string reply = ReplyCodec.Write(await SignInAsync(http, names, players, sessions));
            http.Response.ContentType = ReplyCodec.CONTENT_TYPE;
            await http.Response.WriteAsync(reply, http.RequestAborted);
        });

        // The boards follow the server's own records; the game's report is answered and changes nothing.
        app.MapApi(ApiRequests.LeaderboardSubmit, call =>
            Task.FromResult(call.TryText(FormFields.LeaderboardId, 64, out var board) && LeaderboardIds.All.Contains(board)
                ? new ResRecord() : ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM)));

        app.MapApi(ApiRequests.LeaderboardTop, async call =>
        {
            // Only a listed board id reaches the store.
            if (!call.TryText(FormFields.LeaderboardId, 64, out var board) || !LeaderboardIds.All.Contains(board))
                return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            return await boards.TopAsync(board, call.PlayerId, call.Aborted);
        });

        app.MapApi(ApiRequests.AchievementUnlock, async call =>
        {
            // The id must be a key of the shipped achievements, so a player cannot unlock one the
            // data does not list.
            if (!call.TryText(FormFields.AchievementId, 128, out var id) || !data.Achievements.ContainsKey(id))
                return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            await achievements.UnlockAsync(call.PlayerId, id, call.Aborted);
            return new ResRecord();
        });

        app.MapApi(ApiRequests.AchievementList, async call =>
            new AchievementListReply { achievements = await achievements.ListAsync(call.PlayerId, call.Aborted) });

        app.MapApi(ApiRequests.AnalyticsEvent, call =>
        {
            // One unreadable field refuses the whole event, so no partial line is logged.
            if (!call.TryText(FormFields.Category, 64, out var category) || !call.TryText(FormFields.Action, 64, out var action)
                || !call.TryText(FormFields.Label, 128, out var label) || !call.TryText(FormFields.Value, 32, out var value))
                return Task.FromResult(ApiEndpoints.Refuse(ResCode.BAD_FORM));
            // The event goes to the logger alone; the named placeholders keep each value a
            // separate field for structured logging.
            analytics.LogInformation("analytics {Player} {Category} {Action} {Label} {Value}", call.PlayerId, category, action, label, value);
            return Task.FromResult(new ResRecord());
        });
    }
}
