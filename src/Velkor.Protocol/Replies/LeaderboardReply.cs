namespace Velkor.Protocol;

/// <summary>Reply of a leaderboard view: the top 50 and the signed-in player's own rank (0 when unranked).</summary>
public sealed class LeaderboardReply : ResRecord
{
    public string leaderboard_id = "";
    public LeaderboardEntry[] entries = [];
    public int my_rank;
    public long my_score;
}
