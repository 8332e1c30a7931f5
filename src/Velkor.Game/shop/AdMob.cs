using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The receiver of the advert plug-ins' replies ("AdMob.ShowAdCallback"): a paid-out view asks the
/// free-diamond panel for its reward, a closed or failed one hides the busy indicator, and a
/// failed plug-in hands the view to the other one.
/// </summary>
public sealed class AdMob : Component
{
    public const string OBJECT_NAME = "AdMob";
    public const string REWARDED = "onRewarded";
    public const string REWARDED_CLOSED = "onRewardedClosed";
    public const string FAILED_TO_LOAD = "onAdFailedToLoad";
    public const string VUNGLE_FAIL = "VungleFail";
    public const string ADCOLONY_FAIL = "AdcolonyFail";

    protected override void Awake() => NativeManager.I.SetReplyHandler(NativeManager.AdMobShowAdCallback, ShowAdCallback);

    protected override void OnDestroy() => NativeManager.I.RemoveReplyHandler(NativeManager.AdMobShowAdCallback, ShowAdCallback);

    /// <summary>The advert's hold on the busy indicator, from the watch button to the reward's answer.</summary>
    public static readonly object AdvertIndicator = new();

    public static void ShowAdCallback(string result)
    {
        DEBUG.Log("In ShowAdCallback");
        var indicator = Indicator.I;
        indicator?.Show(true, AdvertIndicator);
        switch (result)
        {
            case REWARDED:
                if (FreeDiaPopup.Current is { } panel) panel.RewardProcess();
                else
                {
                    DEBUG.LogWarning("[ShowAdCallback][no free-diamond panel for the reward]");
                    indicator?.Hide(AdvertIndicator);
                }
                break;
            case REWARDED_CLOSED:
                // A reward still on its way keeps the indicator until the server answers.
                if (FreeDiaPopup.Current?.IsRewardPending != true) indicator?.Hide(AdvertIndicator);
                break;
            case VUNGLE_FAIL:
                NativeCall_Admob.ShowAdcolony();
                break;
            case ADCOLONY_FAIL:
                NativeCall_Admob.Show();
                break;
            case FAILED_TO_LOAD:
                indicator?.Hide(AdvertIndicator);
                PopupManager.I?.OpenPopup(FreeDiaPopup.POPUP_NO_ADVERT);
                break;
            default:
                // A reply nobody expects must not leave the player behind the indicator.
                DEBUG.LogWarning("[ShowAdCallback][unknown result:{0}]", result);
                indicator?.Hide(AdvertIndicator);
                break;
        }
    }
}
