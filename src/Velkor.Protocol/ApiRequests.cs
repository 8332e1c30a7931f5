/*
 * Describes each request once as a path with its ordered form fields, for the sending and the
 * reading side alike. Static fields are set from top to bottom, so All must stay below the
 * requests it lists, or it would hold nulls. A new request also has to be added to All by hand.
 */
using F = Velkor.Protocol.FormFields;

namespace Velkor.Protocol;

/// <summary>The catalogue of requests: path and fields, in the order sent.</summary>
public static class ApiRequests
{
    /// <summary>
    /// Goes without a session token, as its path is one of the two that ApiRequest.Anonymous names.
    /// </summary>
    public static readonly ApiRequest AppVersion = new(ApiPaths.AppVersion, [F.OsType]);
    public static readonly ApiRequest AccountUid = new(ApiPaths.AccountUid, [F.OsType, F.PlayerId]);
    public static readonly ApiRequest AccountDiamond = new(ApiPaths.AccountDiamond, [F.OsType, F.PlayerId, F.AccountUid]);
    public static readonly ApiRequest PlayAd = new(ApiPaths.PlayAd, [F.OsType, F.PlayerId, F.AccountUid]);
    public static readonly ApiRequest AccountMusics = new(ApiPaths.AccountMusics, [F.OsType, F.PlayerId, F.AccountUid]);
    public static readonly ApiRequest AccountSkins = new(ApiPaths.AccountSkins, [F.OsType, F.PlayerId, F.AccountUid]);
    public static readonly ApiRequest PurchaseIngame = new(ApiPaths.PurchaseIngame, [F.OsType, F.PlayerId, F.AccountUid, F.UseItems]);
    public static readonly ApiRequest CashMulti = new(ApiPaths.CashMulti, [F.OsType, F.PlayerId, F.AccountUid]);
    /// <summary>
    /// The request id is optional, so a purchase without one is still valid; ShopPurchase repeats
    /// the same id after a lost answer.
    /// </summary>
    public static readonly ApiRequest BuyItem = new(ApiPaths.BuyItem, [F.OsType, F.PlayerId, F.AccountUid, F.ItemId]) { Optional = [F.RequestId] };
    public static readonly ApiRequest BuyMusic = new(ApiPaths.BuyMusic, [F.OsType, F.PlayerId, F.AccountUid, F.MusicId]) { Optional = [F.RequestId] };
    /// <summary>
    /// The replay follows the required fields, and a score may come without it.
    /// </summary>
    public static readonly ApiRequest ScoreUpdate = new(ApiPaths.ScoreUpdate,
        [F.OsType, F.PlayerId, F.AccountUid, F.MusicNoteId, F.Score, F.NickName, F.Country]) { Optional = [F.Replay] };
    public static readonly ApiRequest ScoreTops = new(ApiPaths.ScoreTops, [F.OsType, F.PlayerId, F.AccountUid, F.MusicNoteId]);

    public static readonly ApiRequest SignIn = new(ApiPaths.SignIn, [F.NickName]);
    /// <summary>
    /// No player field is sent, but Anonymous is false here, so the session token is needed.
    /// </summary>
    public static readonly ApiRequest LeaderboardSubmit = new(ApiPaths.LeaderboardSubmit, [F.LeaderboardId, F.Score]);
    public static readonly ApiRequest LeaderboardTop = new(ApiPaths.LeaderboardTop, [F.LeaderboardId]);
    public static readonly ApiRequest AchievementUnlock = new(ApiPaths.AchievementUnlock, [F.AchievementId]);
    /// <summary>
    /// An empty field list is valid: the request then carries only its path and the token.
    /// </summary>
    public static readonly ApiRequest AchievementList = new(ApiPaths.AchievementList, []);
    public static readonly ApiRequest AnalyticsEvent = new(ApiPaths.AnalyticsEvent, [F.Category, F.Action, F.Label, F.Value]);

    /// <summary>Every request above, for servers that map them all and tests that walk them all.</summary>
    public static readonly IReadOnlyList<ApiRequest> All =
    [
        AppVersion, AccountUid, AccountDiamond, PlayAd, AccountMusics, AccountSkins, PurchaseIngame, CashMulti,
        BuyItem, BuyMusic, ScoreUpdate, ScoreTops,
        SignIn, LeaderboardSubmit, LeaderboardTop, AchievementUnlock, AchievementList, AnalyticsEvent,
    ];
}
