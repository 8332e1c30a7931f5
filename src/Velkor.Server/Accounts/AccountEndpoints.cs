using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Server.Data;
using Velkor.Server.Hosting;

namespace Velkor.Server.Accounts;

/// <summary>The game-services account: sign-in, leaderboards, achievements and analytics events.</summary>
public static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder app, ShippedData data, PlayerStore players,
        Sessions sessions, LeaderboardStore boards, AchievementStore achievements, ILogger analytics)
    {
        // With a valid token, sign-in answers for that player (and takes a new nickname if one is given);
        // without one it makes a new player.
        app.MapPost(ApiRequests.SignIn.Path, async (Microsoft.AspNetCore.Http.HttpContext http) =>
        {
            var form = await ApiEndpoints.ReadFormAsync(http.Request);
            ResRecord reply;
            if (form is null) reply = ApiEndpoints.Refuse(ResCode.BAD_FORM);
            else
            {
                string nick = form.GetValueOrDefault(FormFields.NickName, "");
                string? header = http.Request.Headers[FormFields.AuthorizationHeader];
                string? known = await sessions.ResolveAsync(http.Request, http.RequestAborted);
                if (!string.IsNullOrEmpty(header) && known is null) reply = ApiEndpoints.Refuse(ResCode.NOT_SIGNED_IN);
                else if (known is not null && nick.Length == 0)
                    reply = new SignInReply { player_id = known, nick_name = await players.NickNameAsync(known, http.RequestAborted) ?? "",
                        token = header![(FormFields.BearerScheme.Length + 1)..].Trim() };
                else if (NicknameRules.Check(nick, data.Filter) is var res and not ResCode.OK) reply = ApiEndpoints.Refuse(res);
                else if (known is not null)
                {
                    await players.RenameAsync(known, nick, http.RequestAborted);
                    reply = new SignInReply { player_id = known, nick_name = nick, token = header![(FormFields.BearerScheme.Length + 1)..].Trim() };
                }
                else
                {
                    var (playerId, token) = await players.CreateAsync(nick, http.RequestAborted);
                    http.Items["player"] = playerId;
                    reply = new SignInReply { player_id = playerId, nick_name = nick, token = token };
                }
            }
            return Microsoft.AspNetCore.Http.Results.Text(ReplyCodec.Write(reply), ReplyCodec.CONTENT_TYPE);
        });

        app.MapApi(ApiRequests.LeaderboardSubmit, async call =>
        {
            if (!call.TryText(FormFields.LeaderboardId, 64, out var board) || !LeaderboardIds.All.Contains(board))
                return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            if (!call.TryInt(FormFields.Score, 0L, int.MaxValue, out long score)) return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            await boards.SubmitAsync(board, call.PlayerId, score, call.Aborted);
            return new ResRecord();
        });

        app.MapApi(ApiRequests.LeaderboardTop, async call =>
        {
            if (!call.TryText(FormFields.LeaderboardId, 64, out var board) || !LeaderboardIds.All.Contains(board))
                return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            return await boards.TopAsync(board, call.PlayerId, call.Aborted);
        });

        app.MapApi(ApiRequests.AchievementUnlock, async call =>
        {
            if (!call.TryText(FormFields.AchievementId, 128, out var id) || !data.Achievements.ContainsKey(id))
                return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            await achievements.UnlockAsync(call.PlayerId, id, call.Aborted);
            return new ResRecord();
        });

        app.MapApi(ApiRequests.AchievementList, async call =>
            new AchievementListReply { achievements = await achievements.ListAsync(call.PlayerId, call.Aborted) });

        app.MapApi(ApiRequests.AnalyticsEvent, call =>
        {
            if (!call.TryText(FormFields.Category, 64, out var category) || !call.TryText(FormFields.Action, 64, out var action)
                || !call.TryText(FormFields.Label, 128, out var label) || !call.TryText(FormFields.Value, 32, out var value))
                return Task.FromResult(ApiEndpoints.Refuse(ResCode.BAD_FORM));
            analytics.LogInformation("analytics {Player} {Category} {Action} {Label} {Value}", call.PlayerId, category, action, label, value);
            return Task.FromResult(new ResRecord());
        });
    }
}
