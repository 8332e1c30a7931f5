namespace Velkor.Protocol;

/// <summary>Names of the form fields of every request, as sent on the wire.</summary>
public static class FormFields
{
    public const string OsType = "os_type";
    public const string PlayerId = "player_id";
    public const string AccountUid = "account_uid";
    public const string UseItems = "use_items";
    public const string ItemId = "item_id";
    public const string MusicId = "music_id";
    public const string MusicNoteId = "music_note_id";
    public const string Score = "score";
    public const string NickName = "nick_name";
    public const string Country = "country";
    /// <summary>Optional on buy-item, purchase-ingame and cash-multi: a text of the client's choosing, new for each purchase
    /// and the same when the purchase is sent again, so a repeat is charged once.</summary>
    public const string RequestId = "request_id";
    /// <summary>On score update: the play's replay file, base64url (<see cref="ReplayField"/>). The server judges it
    /// again and keeps the score it finds, never the claimed one.</summary>
    public const string Replay = "replay";
    /// <summary>On the replay download: the place (1 to 5) in the chart's top five.</summary>
    public const string Rank = "rank";

    public const string LeaderboardId = "leaderboard_id";
    public const string AchievementId = "achievement_id";
    public const string Category = "category";
    public const string Action = "action";
    public const string Label = "label";
    public const string Value = "value";

    /// <summary>Cloud database: the amount of an atomic increment (POST to a node).</summary>
    public const string Increment = "increment";

    /// <summary>Cloud database read: "$value" or the name of a child to order the children by.</summary>
    public const string OrderBy = "orderBy";
    /// <summary>Cloud database read: keep only the last N children of the order.</summary>
    public const string LimitToLast = "limitToLast";

    /// <summary>The header that carries the session token: "Authorization: Bearer TOKEN".</summary>
    public const string AuthorizationHeader = "Authorization";
    public const string BearerScheme = "Bearer";

    /// <summary>The value of <see cref="OrderBy"/> that orders children by their own value.</summary>
    public const string OrderByValue = "$value";
}
