using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The receiver of the social plug-in's sign-in reply ("FaceBookAction.loginCallback"): signed in
/// → popup 88 and the settings' social button says so at once; cancelled → nothing; failed → popup 1.
/// </summary>
public sealed class FaceBookAction : Component
{
    public const string OBJECT_NAME = "FaceBookAction";
    public const int POPUP_SIGNED_IN = 88, POPUP_FAILED = 1;

    protected override void Awake() => NativeManager.I.SetReplyHandler(NativeManager.FaceBookLoginCallback, loginCallback);

    protected override void OnDestroy() => NativeManager.I.RemoveReplyHandler(NativeManager.FaceBookLoginCallback, loginCallback);

    public void loginCallback(string msg)
    {
        DEBUG.Log("[FaceBookAction][loginCallback][{0}]", msg);
        switch (msg)
        {
            case "true":
                PopupManager.I?.OpenPopup(POPUP_SIGNED_IN);
                MainInfo.Current?.ChangeLoginText();
                break;
            case "cancel":
                break;
            default:
                PopupManager.I?.OpenPopup(POPUP_FAILED);
                break;
        }
    }
}
