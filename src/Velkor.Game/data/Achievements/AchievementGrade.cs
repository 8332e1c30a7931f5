using System.Globalization;
using Velkor.Profile;

namespace Velkor.Data;

/// <summary>
/// Counts the grades reached per key count ("4KeySSSCount"). No flow runs the grade unlocks
/// yet, and their thresholds are not fixed, so <see cref="Execute"/> unlocks nothing.
/// </summary>
public sealed class AchievementGrade : AchievementBase
{
    public static string CounterKey(KEY_TYPE key, GAME_SCORE_GRADE grade) =>
        ((int)key).ToString(CultureInfo.InvariantCulture) + "Key" + grade + "Count";

    public static int GetMyGradeCount(KEY_TYPE key, GAME_SCORE_GRADE grade) => GameServices.Preferences.GetInt(CounterKey(key, grade), 0);

    /// <summary>Adds 1 to the counter of the current key type and the grade; grades below A change nothing.</summary>
    public static void SetMyGradeCount(GAME_SCORE_GRADE grade)
    {
        if (grade is < GAME_SCORE_GRADE.STAR or > GAME_SCORE_GRADE.A) return;
        var key = UserInfo.I.GetKeyType();
        if (key is not (KEY_TYPE._3KEY or KEY_TYPE._4KEY or KEY_TYPE._5KEY)) return;
        GameServices.Preferences.SetInt(CounterKey(key, grade), GetMyGradeCount(key, grade) + 1);
    }

    public override void Execute() { }
}
