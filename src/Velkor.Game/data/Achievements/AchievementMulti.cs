/*
 * Compares the player's win and lose totals with fixed steps and unlocks the number of each step
 * reached.
 */
using Velkor.Profile;

namespace Velkor.Data;

/// <summary>Battle achievements from the win and lose points, run by the battle result.</summary>
public sealed class AchievementMulti : AchievementBase
{
    private static readonly (int Threshold, int Id)[] WinSteps = [(10, 7), (50, 8), (100, 9), (500, 10)];
    private static readonly (int Threshold, int Id)[] LoseSteps = [(10, 11), (50, 12)];

    /// <summary>
    /// Keeps no record of earlier unlocks: 60 wins send 7 and 8 on every run, not just the highest
    /// step.
    /// </summary>
    public override void Execute()
    {
        var win = UserInfo.I.GetWinPoint();
        var lose = UserInfo.I.GetLosePoint();
        foreach (var (threshold, id) in WinSteps)
            if (win >= threshold) UnLockAchievement(id);
        foreach (var (threshold, id) in LoseSteps)
            if (lose >= threshold) UnLockAchievement(id);
    }
}
