using Velkor.Battle;

namespace Velkor.Screens;

/// <summary>
/// The battle counters of the profile: win points, lose points and tier experience ("tier points").
/// A win gives a win point and tier points by match group (1, 3, 5; none without a group); a loss
/// gives a lose point and takes a tier point while there is one.
/// </summary>
public readonly record struct BattlePoints(int WinPoint, int LosePoint, int TiersExp)
{
    public static int TierPointsOfWin(NativeCall_MultiPlay.MATCHGROUP group) => group switch
    {
        NativeCall_MultiPlay.MATCHGROUP.EASY => 1,
        NativeCall_MultiPlay.MATCHGROUP.NORMAL => 3,
        NativeCall_MultiPlay.MATCHGROUP.HARD => 5,
        _ => 0,
    };

    public BattlePoints After(bool win, NativeCall_MultiPlay.MATCHGROUP group) => win
        ? this with { WinPoint = WinPoint + 1, TiersExp = TiersExp + TierPointsOfWin(group) }
        : this with { LosePoint = LosePoint + 1, TiersExp = Math.Max(0, TiersExp - 1) };
}
