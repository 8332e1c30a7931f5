using System.Globalization;
using Velkor.Data;

namespace Velkor.Native;

/// <summary>Unlocks an achievement by number through the game-services plug-in.</summary>
public sealed class NativeAchievementUnlocker : IAchievementUnlocker
{
    public void UnLockAchievement(int achievementId) =>
        NativeCall_GameCenter.UnlockAchievement(achievementId.ToString(CultureInfo.InvariantCulture));
}
