namespace Velkor.Data;

/// <summary>
/// Unlocks a platform achievement by number. The native bridge provides the real one
/// ("gamecenter.unlockAchievement"); until it is registered the unlocks go nowhere.
/// </summary>
public interface IAchievementUnlocker
{
    void UnLockAchievement(int achievementId);
}
