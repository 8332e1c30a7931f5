/*
 * Checks the tier and bar computed from experience, the achievements unlocked by a multiplayer
 * result, and the grade counters. The code under test is reached through single instances such as
 * TiersInfo.I and UserInfo.I, so a GameTestWorld is built before a test body and disposed after
 * it. Results are read back from the preferences, the logged lines or a recording unlocker.
 */
using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Data;

public sealed class TiersAndAchievementsTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class RecordingUnlocker : IAchievementUnlocker
    {
        public readonly List<int> Unlocked = new();
        public void UnLockAchievement(int achievementId) => Unlocked.Add(achievementId);
    }

    /// <summary>
    /// The bar is 200 wide per tier: 1279 lies 639 into a tier of 640 that starts at 640, so 639 /
    /// 640 × 200 = 199.6875. The top tier has no cap: 7680 is 5120 past 2560, which gives 400.
    /// </summary>
    [Theory]
    [InlineData(0, TIERS.BRONZ_THREE, 0f)]
    [InlineData(9, TIERS.BRONZ_THREE, 180f)]
    [InlineData(10, TIERS.BRONZ_TWO, 0f)]
    [InlineData(19, TIERS.BRONZ_TWO, 180f)]
    [InlineData(20, TIERS.BRONZ_ONE, 0f)]
    [InlineData(1279, TIERS.GOLD_TWO, 199.6875f)]
    [InlineData(2560, TIERS.GOLD_STAR, 0f)]
    [InlineData(3840, TIERS.GOLD_STAR, 100f)]
    [InlineData(5120, TIERS.GOLD_STAR, 200f)]
    [InlineData(7680, TIERS.GOLD_STAR, 400f)]
    public void Tier_and_bar_width_of_experience(int exp, TIERS tier, float width)
    {
        TiersInfo.I.SetTiersExp(exp);
        Assert.Equal(tier, TiersInfo.I.GetTires());
        Assert.Equal(width, TiersInfo.I.GetBarSize(), 3);
        Assert.Equal(exp, GameServices.Preferences.GetInt("TiersExp"));
    }

    [Theory]
    [InlineData(60, 5, new[] { 7, 8 })]
    [InlineData(9, 9, new int[0])]
    [InlineData(500, 50, new[] { 7, 8, 9, 10, 11, 12 })]
    public void Battle_achievements_unlock_by_win_and_lose_points(int win, int lose, int[] expected)
    {
        var unlocker = new RecordingUnlocker();
        GameServices.Get<AchievementBridge>().Unlocker = unlocker;
        UserInfo.I.SetWinPoint(win);
        UserInfo.I.SetLosePoint(lose);
        AchievementBase.create(AC_TYPE.MULTI)!.Execute();
        // The comparison includes order, so the ids must be unlocked in ascending sequence.
        Assert.Equal(expected, unlocker.Unlocked);
    }

    [Fact]
    public void Kinds_and_grade_counters()
    {
        Assert.Null(AchievementBase.create((AC_TYPE)5));
        Assert.IsType<AchievementGrade>(AchievementBase.create(AC_TYPE.GRADE));
        new AchievementBase().Execute();
        Assert.Contains("Base Execute", _world.Lines);

        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        // The key count comes from the profile, so it is set first. B leaves no key behind, not
        // even a zero.
        AchievementGrade.SetMyGradeCount(GAME_SCORE_GRADE.SSS);
        AchievementGrade.SetMyGradeCount(GAME_SCORE_GRADE.SSS);
        AchievementGrade.SetMyGradeCount(GAME_SCORE_GRADE.B);
        Assert.Equal(2, GameServices.Preferences.GetInt("4KeySSSCount"));
        Assert.False(GameServices.Preferences.HasKey("4KeyBCount"));
        Assert.Equal("3KeySTARCount", AchievementGrade.CounterKey(KEY_TYPE._3KEY, GAME_SCORE_GRADE.STAR));
    }
}
