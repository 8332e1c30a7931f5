/*
 * Turns an AC_TYPE into a new check object, whose Execute override passes the numbers it has
 * earned to UnLockAchievement.
 */
using Velkor.Presentation;

namespace Velkor.Data;

/// <summary>An achievement check; <see cref="create"/> makes the kind of an AC_TYPE.</summary>
public class AchievementBase
{
    /// <summary>
    /// A value outside the enum gives null, so test the result before calling Execute.
    /// </summary>
    public static AchievementBase? create(AC_TYPE type) => type switch
    {
        AC_TYPE.UNLOCKTURN => new AchievementUnlockTurn(),
        AC_TYPE.SKIN => new AchievementSkin(),
        AC_TYPE.MULTI => new AchievementMulti(),
        AC_TYPE.PLAYMUSIC => new AchievementPlayMusic(),
        AC_TYPE.GRADE => new AchievementGrade(),
        _ => null,
    };

    public virtual void Execute() => DEBUG.Log("Base Execute");

    /// <summary>
    /// Looks the unlocker up on each call, so a replaced one takes effect at once.
    /// </summary>
    protected static void UnLockAchievement(int achievementId) =>
        GameServices.Get<AchievementBridge>().Unlocker.UnLockAchievement(achievementId);
}
