using Velkor.Protocol;
using Velkor.Screens.Popups;

namespace Velkor.Net;

/// <summary>What the game shows when the server's rate limit answers a request (res 11): one popup telling the
/// player to wait a minute, not one per refused request. The request itself fails as any refusal does.</summary>
public static class TooManyRequestsPopup
{
    public const int POPUP_TOO_MANY_REQUESTS = 10701;

    /// <summary>Opens the popup for a reply of res 11 unless it is open already.</summary>
    public static void ShowFor(int res)
    {
        if (res != ResCode.TOO_MANY_REQUESTS || PopupManager.I is not { } popups) return;
        foreach (var open in popups.popupList)
            if (open is PopupBase { _iIndex: POPUP_TOO_MANY_REQUESTS }) return;
        popups.OpenPopup(POPUP_TOO_MANY_REQUESTS);
    }
}
