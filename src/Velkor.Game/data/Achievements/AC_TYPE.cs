/*
 * Kinds of achievement check, each mapped by AchievementBase.create to its own class.
 */
namespace Velkor.Data;

public enum AC_TYPE
{
    UNLOCKTURN = 0,
    SKIN = 1,
    MULTI = 2,
    PLAYMUSIC = 3,
    GRADE = 4,
}
