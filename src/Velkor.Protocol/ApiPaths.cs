namespace Velkor.Protocol;

/// <summary>Every path the server answers. Paths begin with "/" and are appended to a base address that has no
/// trailing "/".</summary>
public static class ApiPaths
{
    // Game server API: form-encoded POST, JSON reply with "res".
    public const string AppVersion = "/velkor/api/app/version";
    public const string AccountUid = "/velkor/api/account/uid";
    public const string AccountDiamond = "/velkor/api/game/account/diamond";
    public const string PlayAd = "/velkor/api/game/play/ad";
    public const string AccountMusics = "/velkor/api/game/account/musics";
    public const string AccountSkins = "/velkor/api/game/account/skins";
    public const string PurchaseIngame = "/velkor/api/game/purchase/ingame";
    public const string CashMulti = "/velkor/api/game/play/cashmulti";
    public const string BuyItem = "/velkor/api/game/buy/item";
    public const string BuyMusic = "/velkor/api/game/buy/music";
    public const string ScoreUpdate = "/velkor/api/game/play/score/update";
    public const string ScoreTops = "/velkor/api/game/play/score/tops";
    /// <summary>GET with the session token, "?music_note_id=ID&amp;rank=N": the replay of the Nth of the chart's top
    /// five (the replay file's bytes), 404 when there is none.</summary>
    public const string ScoreReplay = "/velkor/api/game/play/score/replay";

    // Game-services account: form-encoded POST, JSON reply with "res".
    public const string SignIn = "/velkor/services/signin";
    public const string LeaderboardSubmit = "/velkor/services/leaderboard/submit";
    public const string LeaderboardTop = "/velkor/services/leaderboard/top";
    public const string AchievementUnlock = "/velkor/services/achievement/unlock";
    public const string AchievementList = "/velkor/services/achievement/list";
    public const string AnalyticsEvent = "/velkor/services/analytics/event";

    /// <summary>Root of the cloud database; a node lives at this root + "/" + its escaped path
    /// (<see cref="CloudDb.NodePath.ToUrlPath"/>).</summary>
    public const string CloudDb = "/velkor/db";

    // Content server: plain GET of files, with ETag and range requests.
    public const string MusicPacks = "/music/omp/";
    public const string MusicPreviews = "/music/preview/";
    public const string MusicSkins = "/music/skin/";
    public const string Images = "/img/";
    public const string Notices = "/notice/";

    /// <summary>GET; 200 with {"res":0,"status":"ok"} while the server and its database answer.</summary>
    public const string Health = "/health";

    /// <summary>GET; the operator's metrics in the Prometheus text format.</summary>
    public const string Metrics = "/metrics";
}
