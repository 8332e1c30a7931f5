namespace Velkor.Protocol;

/// <summary>The leaderboards the server keeps. A best-score board keeps each player's highest submission; the
/// others keep the latest.</summary>
public static class LeaderboardIds
{
    public const string BEST_SCORE = "velkor.best_score";
    public const string TOTAL_PLAYS = "velkor.total_plays";
    public const string WIN_POINTS = "velkor.win_points";

    public static readonly IReadOnlyList<string> All = [BEST_SCORE, TOTAL_PLAYS, WIN_POINTS];

    public static bool KeepsHighest(string id) => id == BEST_SCORE;
}
