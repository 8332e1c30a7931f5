namespace Velkor.Rules;

/// <summary>The rules library's own version, written into replays so a re-judge can tell which rules made them.</summary>
public static class RulesInfo
{
    public const int Version = 1;
}
