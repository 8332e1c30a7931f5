namespace Velkor.Protocol;

/// <summary>An unlocked achievement: its id (as in the achievement table) and when, in Unix milliseconds.</summary>
public sealed class AchievementEntry
{
    public string achievement_id = "";
    public long unlocked_at;
}
