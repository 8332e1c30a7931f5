using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>
/// The receiver of the sign-in plug-in's replies, on the object "GameCenter" that the popups look
/// for. A player id and nickname make the game online, fit the saved profile to the account and
/// start the server's login chain; "fail" or "cancel" keep it offline.
/// </summary>
public sealed class GameCenter : Component
{
    public const string OBJECT_NAME = "GameCenter";

    protected override void Awake()
    {
        NativeManager.I.SetReplyHandler(NativeManager.GameCenterLoginCallback, LoginCallback);
        NativeManager.I.SetReplyHandler(NativeManager.GameCenterLogoutProcess, GamecenterLogoutProcess);
    }

    protected override void OnDestroy()
    {
        NativeManager.I.RemoveReplyHandler(NativeManager.GameCenterLoginCallback, LoginCallback);
        NativeManager.I.RemoveReplyHandler(NativeManager.GameCenterLogoutProcess, GamecenterLogoutProcess);
    }

    public void LoginCallback(string result)
    {
        var network = CNetwork.I;
        if (result is "fail" or "cancel")
        {
            network?.SetOnline(false);
            UserInfo.I.EnsureCustomInfo();
            // The album is already open when the start-up screen's login step ran; only a player
            // still on the start-up screen is taken on.
            if (MainSystemManager.I?.curScreenIndex == SCREEN_INDEX.LOAD) MainSystemManager.LoginFinish();
            return;
        }
        var parts = result.Split('|');
        if (parts.Length < 2)
        {
            DEBUG.LogError("[Login Result is failed]");
            Indicator.I?.Hide(Velkor.Net.CNetwork.LoginIndicator);
            return;
        }
        if (network == null) return;
        network.SetOnline(true);
        network._strPlayerID = parts[0];
        network._strNickName = parts[1];
        var user = UserInfo.I;
        user.EnsureCustomInfo();
        user.ReconcileCustomInfo(parts[0], parts[1]);
        MainInfo.Current?.Refresh();
        network.ReqAppVersion();
    }

    public void GamecenterLogoutProcess(string msg) => MainSystemManager.ChangeScreen(SCREEN_INDEX.LOAD);
}
