/*
 * Turns the game API's requests into calls on the account and score stores, and their results into
 * reply packets or refusals carrying a ResCode. A client first asks for its account number, which
 * creates the account when needed, and sends that number back as "account_uid"; WithAccount then
 * ties it to the signed-in player before the handler runs. A score update goes through form,
 * chart, name, ownership and replay checks in turn, and reaches ScoreStore only when all have
 * passed. The shop's routes are added from here and share WithAccount and Dia.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Server.Accounts;
using Velkor.Server.Data;
using Velkor.Server.Hosting;

namespace Velkor.Server.GameApi;

/// <summary>The game server API under "/velkor/api/": every request checks its fields and that "player_id" and
/// "account_uid" are the signed-in player's before it reads or changes anything.</summary>
public static class GameApiEndpoints
{
    /// <summary>
    /// Counted in characters; a longer country is refused as BAD_FORM, not cut.
    /// </summary>
    private const int MAX_COUNTRY = 8;

    public static void MapGameApi(this IEndpointRouteBuilder app, ShippedData data, ServerSettings settings,
        AccountStore accounts, ScoreStore scores, PlayerStore players, ScoreVerifier verifier, Metrics.ServerMetrics metrics, ILogger log)
    {
        // Only a null setting falls back to the shipped figure: a setting of 0 is kept, and new
        // accounts then start with no diamonds.
        long startingDia = settings.StartingDiamonds ?? data.FirstDia;

        app.MapApi(ApiRequests.AppVersion, _ =>
            Task.FromResult<ResRecord>(new Packet_ResAppVersion { ver = settings.AppVersion, url = settings.StoreUrl }));

        app.MapApi(ApiRequests.AccountUid, async call =>
        {
            // The player id comes from the session, not the form, and WithAccount is not used
            // because the client has no number to send yet. The grant counts only when a row is
            // inserted, so asking again returns the same number and leaves the balance alone.
            var account = await accounts.GetOrCreateAsync(call.PlayerId, startingDia, call.Aborted);
            return new Packet_ResAccountID { account_uid = account.AccountUid };
        });

        // The "!" relies on account rows staying in place: OwnerAsync may answer from memory, so a
        // deleted account could still pass WithAccount and then fail here. Dia caps what the reply
        // shows, not what is stored: 3,000,000,000 is sent as 2,147,483,647.
        app.MapApi(ApiRequests.AccountDiamond, call => WithAccount(call, accounts, async uid =>
            new Packet_ResAccountDiamond { dia = Dia((await accounts.FindAsync(uid, call.Aborted))!.Dia) }));

        app.MapApi(ApiRequests.PlayAd, call => WithAccount(call, accounts, async uid =>
        {
            // The window slides. With a limit of 5 and a window of 3600 seconds, a sixth reward is
            // refused until the oldest of the five is an hour old.
            var result = await accounts.RewardAdAsync(uid, settings.AdRewardDiamonds, settings.AdRewardLimit,
                TimeSpan.FromSeconds(settings.AdRewardWindowSeconds), call.Aborted);
            return result.Res == ResCode.OK
                ? new Packet_ResAdReward { get_dia = settings.AdRewardDiamonds, total_dia = Dia(result.Dia) }
                : ApiEndpoints.Refuse(result.Res);
        }));

        // Lists bought songs in ascending id order, empty when there are none. A song whose
        // PayCost is 0 can be scored without appearing here.
        app.MapApi(ApiRequests.AccountMusics, call => WithAccount(call, accounts, async uid =>
            new Packet_ResAccountMusics { musics = await accounts.OwnedAsync(uid, AccountStore.MUSIC, call.Aborted) }));

        app.MapApi(ApiRequests.AccountSkins, call => WithAccount(call, accounts, async uid =>
            new Packet_ResAccountSkins { skins = await accounts.OwnedAsync(uid, AccountStore.SKIN, call.Aborted) }));

        app.MapShop(new Shop(data, settings), accounts);

        app.MapApi(ApiRequests.ScoreUpdate, async call =>
        {
            // The metric is taken from the outer reply, so refusals made by WithAccount count as
            // failed score updates too.
            var reply = await WithAccount(call, accounts, uid => ScoreUpdateAsync(call, uid));
            metrics.Score(reply.res == ResCode.OK, "score_update");
            return reply;
        }, Limits.MAX_SCORE_FORM_BYTES);

        async Task<ResRecord> ScoreUpdateAsync(ApiCall call, int uid)
        {
            // TryText accepts a missing field as empty text, so a missing country passes, while a
            // missing score fails in TryInt. The upper bound keeps the score within the int that
            // RankInfo carries.
            if (!call.TryText(FormFields.MusicNoteId, Limits.MAX_FIELD_LENGTH, out var chartId)
                || !call.TryInt(FormFields.Score, 0L, int.MaxValue, out long score)
                || !call.TryText(FormFields.NickName, Limits.MAX_NICKNAME_LENGTH, out var nick)
                || !call.TryText(FormFields.Country, MAX_COUNTRY, out var country))
                return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            if (!data.Charts.TryGetValue(chartId, out var chart)) return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            // A cheap bound that spares judging a replay for an impossible total; a score equal to
            // MaxScore passes.
            if (score > chart.MaxScore) return ApiEndpoints.Refuse(ResCode.IMPLAUSIBLE_SCORE);
            // A score is the signed-in player's, under the name they signed in with, on a chart they may play.
            if (await players.NickNameAsync(call.PlayerId, call.Aborted) != nick) return ApiEndpoints.Refuse(ResCode.FORBIDDEN);
            if (chart.Song.PayCost > 0 && !await accounts.PlayerOwnsAsync(call.PlayerId, AccountStore.MUSIC, chart.Song.MusicId, call.Aborted))
                return ApiEndpoints.Refuse(ResCode.FORBIDDEN);
            // The score is what the replay judges to on our copy of the chart, never the number sent.
            if (!ReplayField.TryRead(call.Raw(FormFields.Replay), out var replay))
            {
                log.LogWarning("score of player {Player} on {Chart} refused: no readable replay", call.PlayerId, chartId);
                return ApiEndpoints.Refuse(ResCode.UNVERIFIED_SCORE);
            }
            // On OK, judged equals the sent score, because Verify refuses any difference: 950
            // claimed for a replay that judges to 900 gives UNVERIFIED_SCORE. The reason goes to
            // the log only; the client gets just the code.
            var (res, judged, why) = verifier.Verify(chart, call.PlayerId, score, replay);
            if (res != ResCode.OK)
            {
                log.LogWarning("score of player {Player} on {Chart} refused: {Why}", call.PlayerId, chartId, why);
                return ApiEndpoints.Refuse(res);
            }
            // OK does not mean a new best. With 900 stored, a verified 850 changes nothing and
            // still gets the chart's top scores.
            return new Packet_ResScoreUpdate
            {
                scores = await scores.UpdateAsync(chartId, uid, call.PlayerId, judged, nick, country, replay, call.Aborted),
            };
        }

        // The replay of a place in the chart's top five, for the ready screen's ranking to watch.
        app.MapGet(ApiPaths.ScoreReplay, async (HttpContext http, Accounts.Sessions sessions) =>
        {
            // Mapped with MapGet rather than MapApi, so it gets no ApiCall and must resolve the
            // session itself.
            if (await sessions.ResolveAsync(http.Request, http.RequestAborted) is not { } player) return Results.StatusCode(StatusCodes.Status401Unauthorized);
            http.Items["player"] = player;
            string chartId = http.Request.Query[FormFields.MusicNoteId].ToString();
            // A missing or non-numeric rank fails the parse and ends in the same 404 as an unknown
            // chart or a rank out of range.
            if (!data.Charts.ContainsKey(chartId) || !int.TryParse(http.Request.Query[FormFields.Rank], out int rank) || rank is < 1 or > Limits.SCORE_TOPS)
                return Results.NotFound();
            // ReplayAsync sorts as TopAsync does, so rank 2 is the second entry of the score list.
            // Rank 3 on a chart with two scores yields null, hence 404.
            return await scores.ReplayAsync(chartId, rank, http.RequestAborted) is { } bytes
                ? Results.Bytes(bytes, "application/octet-stream")
                : Results.NotFound();
        });

        app.MapApi(ApiRequests.ScoreTops, call => WithAccount(call, accounts, async uid =>
        {
            if (!call.TryText(FormFields.MusicNoteId, Limits.MAX_FIELD_LENGTH, out var chartId)) return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            if (!data.Charts.ContainsKey(chartId)) return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            return new Packet_ResScoreTops { scores = await scores.TopAsync(chartId, call.Aborted) };
        }));
    }

    /// <summary>Runs <paramref name="handler"/> with the account named by "account_uid" when it is the signed-in
    /// player's; refuses with UNKNOWN_ACCOUNT otherwise.</summary>
    internal static async Task<ResRecord> WithAccount(ApiCall call, AccountStore accounts, Func<int, Task<ResRecord>> handler)
    {
        if (!call.TryInt(FormFields.AccountUid, 1, int.MaxValue, out int uid)) return ApiEndpoints.Refuse(ResCode.BAD_FORM);
        // An account that does not exist has a null owner, which also differs from the player id,
        // so it gets the same answer as another player's account.
        if (await accounts.OwnerAsync(uid, call.Aborted) != call.PlayerId) return ApiEndpoints.Refuse(ResCode.UNKNOWN_ACCOUNT);
        return await handler(uid);
    }

    /// <summary>A balance as the replies carry it.</summary>
    internal static int Dia(long dia) => (int)Math.Min(dia, int.MaxValue);
}
