namespace Velkor.Server.Matchmaking;

/// <summary>Tiers as the game names them: from 10 tier points on, each tier needs twice the points of the one
/// before ("bronz_three" below 10, "gold_star" from 5,120).</summary>
public static class BattleTiers
{
    private static readonly string[] Names =
    [
        "bronz_three", "bronz_two", "bronz_one", "silver_three", "silver_two", "silver_one", "gold_three", "gold_two",
        "gold_one", "gold_star",
    ];

    public static string NameOf(int tierPoints)
    {
        long bound = 10;
        for (int i = 0; i < Names.Length - 1; i++, bound *= 2)
            if (tierPoints < bound) return Names[i];
        return Names[^1];
    }

    /// <summary>Tier points of a win by match group: 1 easy, 3 normal, 5 hard, none without a group.</summary>
    public static int PointsOfWin(int group) => group switch { 1 => 1, 2 => 3, 3 => 5, _ => 0 };
}
