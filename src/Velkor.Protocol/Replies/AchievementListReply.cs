namespace Velkor.Protocol;

/// <summary>Reply of the achievement list: the signed-in player's unlocked achievements, oldest first.</summary>
public sealed class AchievementListReply : ResRecord
{
    public AchievementEntry[] achievements = [];
}
