using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The online half of the start-up screen's login step on the desktop: the game-services sign-in
/// (whose success also goes to the sign-in plug-in's reply, which fits the profile and starts the
/// server's login chain). The player is in the album meanwhile.
/// </summary>
public static class OnlineLogin
{
    /// <summary>Signs the player in; <paramref name="reply"/> gets the success flag, the account's id and user name.</summary>
    public static void SignIn(Action<bool, string, string> reply)
    {
        if (GameServices.Get<ServerSettings>().Offline)
        {
            reply(false, "", "");
            return;
        }
        var account = GameServicesAccount.I;
        account.SignIn(ok =>
        {
            if (!ok)
            {
                reply(false, "", "");
                return;
            }
            if (CNetwork.I is { } network)
            {
                network._strPlayerID = account.PlayerId;
                network._strNickName = account.UserName;
            }
            reply(true, account.PlayerId, account.UserName);
            NativeManager.SendReply(NativeManager.GameCenterLoginCallback, account.PlayerId + "|" + account.UserName);
        });
    }

    /// <summary>What the start-up screen's login step starts, for a game without that screen (a direct play, tests).</summary>
    public static void Begin()
    {
        SignIn((ok, id, _) =>
        {
            if (ok) CNetwork.I?.SetOnline(true);
            if (ok) Load.LoadMymusic(id);
        });
        if (GameServices.Get<ServerSettings>().Offline) return;
        CloudDatabase.I.CheckAndFixDependencies(status =>
        {
            if (status == CloudDatabase.STATUS_AVAILABLE) Load.InitializeCloudDatabase();
        });
    }
}
