using Velkor.Battle;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>A new search in the match group chosen last, behind the busy indicator (the battle result and the battle-lose popup).</summary>
public static class BattleSearch
{
    /// <summary>Longer than matchmaking's own search limit, so the search's own answer shows rather than the offline popup.</summary>
    public const float INDICATOR_TIME = 100f;

    public static void Again()
    {
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(69);
            return;
        }
        // Shown first, so that matchmaking's receiver may set its own limit on it.
        Indicator.I?.SetIndicatorTime(INDICATOR_TIME);
        Indicator.I?.Show(true, Battle.MultiPlayAction.SearchIndicator);
        NativeCall_MultiPlay.Instance.startQuickGame();
    }
}
