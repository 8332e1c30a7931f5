namespace Velkor.Protocol;

/// <summary>One row of a chart's top five.</summary>
public sealed class RankInfo
{
    public int score;
    public string nick_name = "";
    public string country = "";
}
