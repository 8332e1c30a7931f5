namespace Velkor.Protocol;

/// <summary>The "res" codes of every reply. 0 is success; any other value is a refusal and nothing was
/// changed by the request.</summary>
public static class ResCode
{
    public const int OK = 0;
    /// <summary>A form field is missing, of the wrong type, too long or out of range.</summary>
    public const int BAD_FORM = 1;
    /// <summary>"account_uid" names no account, or not the account of "player_id".</summary>
    public const int UNKNOWN_ACCOUNT = 2;
    /// <summary>No session token, or a token the server does not know.</summary>
    public const int NOT_SIGNED_IN = 3;
    /// <summary>The balance does not cover the price.</summary>
    public const int NOT_ENOUGH_DIAMONDS = 4;
    /// <summary>The item, song, chart, leaderboard or achievement is not in the server's tables.</summary>
    public const int UNKNOWN_ITEM = 5;
    /// <summary>A score above what the chart can give, or a counter step other than one play.</summary>
    public const int IMPLAUSIBLE_SCORE = 6;
    /// <summary>"player_id" is not the signed-in player, or a write outside the player's own nodes.</summary>
    public const int FORBIDDEN = 7;
    /// <summary>The nickname holds a filtered word or a "|".</summary>
    public const int NICKNAME_REFUSED = 8;
    /// <summary>The item is owned already and cannot be bought twice.</summary>
    public const int ALREADY_OWNED = 9;
    /// <summary>The player has had every advert reward the regeneration window allows; later views pay again.</summary>
    public const int REWARD_LIMIT = 10;
    /// <summary>Too many sign-ins from this address, or writes with this session, in a short time; later ones pass.</summary>
    public const int TOO_MANY_REQUESTS = 11;
    /// <summary>A score whose replay is missing, unreadable, of another chart or player, or does not judge again to
    /// the claimed total; or a score node above the player's verified best.</summary>
    public const int UNVERIFIED_SCORE = 12;
    /// <summary>The server could not complete the request (its database failed); retrying may succeed.</summary>
    public const int SERVER_ERROR = 99;

    /// <summary>A short English name of a code, for logs.</summary>
    public static string Describe(int res) => res switch
    {
        OK => "ok",
        BAD_FORM => "bad form",
        UNKNOWN_ACCOUNT => "unknown account",
        NOT_SIGNED_IN => "not signed in",
        NOT_ENOUGH_DIAMONDS => "not enough diamonds",
        UNKNOWN_ITEM => "unknown item or chart",
        IMPLAUSIBLE_SCORE => "implausible score",
        FORBIDDEN => "forbidden",
        NICKNAME_REFUSED => "nickname refused",
        ALREADY_OWNED => "already owned",
        REWARD_LIMIT => "advert reward limit",
        TOO_MANY_REQUESTS => "too many requests",
        UNVERIFIED_SCORE => "score not verified",
        SERVER_ERROR => "server error",
        _ => "res " + res,
    };
}
