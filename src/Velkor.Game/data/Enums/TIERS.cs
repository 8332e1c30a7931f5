namespace Velkor.Data;

/// <summary>Battle tiers; the lower-case names are sprite names ("bronz" as shipped).</summary>
public enum TIERS
{
    NON = 0,
    BRONZ_THREE = 1,
    BRONZ_TWO = 2,
    BRONZ_ONE = 3,
    SILVER_THREE = 4,
    SILVER_TWO = 5,
    SILVER_ONE = 6,
    GOLD_THREE = 7,
    GOLD_TWO = 8,
    GOLD_ONE = 9,
    GOLD_STAR = 10,
}
