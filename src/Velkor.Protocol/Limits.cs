namespace Velkor.Protocol;

/// <summary>Sizes both sides hold to, so a peer's bad input is refused before it is parsed.</summary>
public static class Limits
{
    /// <summary>Bumped when a path, field or reply changes incompatibly.</summary>
    public const int PROTOCOL_VERSION = 1;
    public const int MAX_FORM_BYTES = 16 * 1024;
    public const int MAX_REPLY_BYTES = 1024 * 1024;
    public const int MAX_FIELD_LENGTH = 256;
    public const int MAX_NICKNAME_LENGTH = 24;
    public const int MAX_NODE_SEGMENT_LENGTH = 128;
    public const int MAX_NODE_DEPTH = 8;
    public const int MAX_DB_VALUE_BYTES = 8 * 1024;
    public const int LEADERBOARD_TOP = 50;
    public const int SCORE_TOPS = 5;
    /// <summary>A replay a score update may carry: a dense two-minute chart is under 10 KB.</summary>
    public const int MAX_REPLAY_BYTES = 128 * 1024;
    /// <summary>A score update's form with its replay (base64: 4 characters per 3 bytes).</summary>
    public const int MAX_SCORE_FORM_BYTES = MAX_FORM_BYTES + (MAX_REPLAY_BYTES + 2) / 3 * 4;
}
