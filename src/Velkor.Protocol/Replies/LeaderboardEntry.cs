namespace Velkor.Protocol;

/// <summary>One row of a leaderboard view. Equal scores share a rank.</summary>
public sealed class LeaderboardEntry
{
    public int rank;
    public string player_id = "";
    public string nick_name = "";
    public long score;
}
