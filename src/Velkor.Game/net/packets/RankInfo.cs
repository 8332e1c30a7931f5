namespace Velkor.Net;

/// <summary>One entry of a chart's score list.</summary>
public sealed class RankInfo
{
    public int score;
    public string nick_name = "";
    public string country = "";
}
