using Velkor.Engine.Platform;

namespace Velkor.Data;

/// <summary>Battle experience and the tier it reaches, with the fill of the tier progress bar.</summary>
public sealed class TiersInfo : Singleton<TiersInfo>
{
    private const string TiersExpKey = "TiersExp";

    public float maxBarSize = 200f;

    private static PreferenceStore Prefs => GameServices.Preferences;

    public int GetTiersExp() => Prefs.GetInt(TiersExpKey, 0);
    public void SetTiersExp(int exp) => Prefs.SetInt(TiersExpKey, exp);

    /// <summary>The tier of the stored experience: each tier doubles the experience of the one before, from 10.</summary>
    public TIERS GetTires() => TierOf(GetTiersExp());

    public static TIERS TierOf(int exp)
    {
        var bound = 10;
        for (var tier = TIERS.BRONZ_THREE; tier < TIERS.GOLD_STAR; tier++, bound *= 2)
            if (exp < bound) return tier;
        return TIERS.GOLD_STAR;
    }

    /// <summary>The filled bar width; not capped, so at the top tier it passes the full width from 5120.</summary>
    public float GetBarSize()
    {
        var exp = GetTiersExp();
        var tier = (int)TierOf(exp);
        if (tier == 1) return maxBarSize / 10 * exp;
        var start = 10 * (1 << (tier - 2));
        return maxBarSize / start * (exp - start);
    }
}
