namespace Velkor.Data;

/// <summary>Holds the achievement unlocker the native layer registers; a do-nothing one by default.</summary>
public sealed class AchievementBridge
{
    public IAchievementUnlocker Unlocker { get; set; } = new NoAchievementUnlocker();

    private sealed class NoAchievementUnlocker : IAchievementUnlocker
    {
        public void UnLockAchievement(int achievementId) { }
    }
}
