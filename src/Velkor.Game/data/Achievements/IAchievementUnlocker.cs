namespace Velkor.Data;

/// <summary>
/// Unlocks a platform achievement by number, through the native bridge
/// ("gamecenter.unlockAchievement"), which without a plug-in does nothing.
/// </summary>
public interface IAchievementUnlocker
{
    void UnLockAchievement(int achievementId);
}
