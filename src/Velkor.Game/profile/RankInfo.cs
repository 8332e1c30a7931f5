namespace Velkor.Profile;

/// <summary>One entry of a chart's score list: the score, the player's nickname and country.</summary>
public sealed class RankInfo
{
    public int score;
    public string nick_name = "";
    public string country = "";
}
