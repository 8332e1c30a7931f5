using Velkor.Data;
using Velkor.Profile;
using Velkor.Protocol.Battle;

namespace Velkor.Battle;

/// <summary>
/// The opponent's "UserInfo|" put into the profile's enemy fields. It comes from another player's
/// machine: the nickname goes through the word filter, and a flag or tier is kept only when it
/// names a picture we ship; anything else shows the default flag or the tier-less badge.
/// </summary>
public static class BattleOpponent
{
    public const string FILTER_REPLACEMENT = "*";
    /// <summary>What an opponent's unknown flag or tier shows instead: the default flag, the tier-less badge.</summary>
    public const string DEFAULT_FLAG = "q0";
    public const string NO_TIER = "non";

    public static void Apply(UserInfoMessage their, UserInfo user, Func<string, bool> isShippedSprite)
    {
        user.enemyNickName = FilterManager.Instance.FilterAndChange(their.NickName, FILTER_REPLACEMENT);
        user.enemyWinPoint = their.WinPoint;
        // Kept so the battle result knows the server's practice rival, whose battles change no points.
        user.enemyPlayerId = their.PlayerId;
        user.enemyNationName = IsFlag(their.NationName, isShippedSprite) ? their.NationName : DEFAULT_FLAG;
        user.enemyTiers = TierSprite(their.Tier) ?? NO_TIER;
    }

    /// <summary>Flags are shipped as "q" and a number ("q0" is the default).</summary>
    public static bool IsFlag(string name, Func<string, bool> isShippedSprite) =>
        name.Length is >= 2 and <= 4 && name[0] == 'q' && name.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0 && isShippedSprite(name);

    /// <summary>The tier's sprite name when it is one of ours ("bronz_three" … "gold_star", or "non"), else null.</summary>
    public static string? TierSprite(string tier)
    {
        foreach (var t in Enum.GetValues<TIERS>())
            if (string.Equals(t.ToString().ToLowerInvariant(), tier, StringComparison.Ordinal)) return tier;
        return null;
    }
}
