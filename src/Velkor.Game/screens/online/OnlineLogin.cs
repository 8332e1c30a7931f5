using Velkor.Data;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.CloudDb;

namespace Velkor.Screens;

/// <summary>
/// The background half of the start-up screen's login step: the game-services sign-in, the cloud
/// database's readiness and sign-in, and the one read of the player's my-music list per launch.
/// The player is in the album meanwhile.
/// </summary>
public static class OnlineLogin
{
    public const string MYMUSIC_ROOT = "2_user_mymusic";
    public const string MYMUSIC_NODE = "mymusic";

    /// <summary>
    /// The sign-in and the database's readiness, both answered later; <paramref name="onStatus"/>
    /// gets the readiness. Without a server (offline) the sign-in fails at once.
    /// </summary>
    public static void Begin(Action<int>? onStatus = null)
    {
        DEBUG.Log("[Aos Login]");
        if (GameServices.Get<ServerSettings>().Offline)
        {
            DEBUG.Log("aos login failed !!!!");
            onStatus?.Invoke(CloudDatabase.STATUS_UNAVAILABLE);
            return;
        }
        var account = GameServicesAccount.I;
        account.SignIn(ok =>
        {
            if (!ok)
            {
                DEBUG.Log("aos login failed !!!!");
                NativeManager.SendReply(NativeManager.GameCenterLoginCallback, "fail");
                return;
            }
            if (CNetwork.I is { } network)
            {
                network.SetOnline(true);
                network._strPlayerID = account.PlayerId;
                network._strNickName = account.UserName;
            }
            DEBUG.Log("aos login success  " + account.UserName + " / " + account.UserName);
            LoadMymusic();
            NativeManager.SendReply(NativeManager.GameCenterLoginCallback, account.PlayerId + "|" + account.UserName);
        });
        CloudDatabase.I.CheckAndFixDependencies(status =>
        {
            onStatus?.Invoke(status);
            if (status == CloudDatabase.STATUS_AVAILABLE) InitializeCloudDatabase();
            else DEBUG.LogError("Could not resolve all dependencies: {0}", status);
        });
    }

    public static void InitializeCloudDatabase() =>
        CloudDatabase.I.SignInAnonymously(task =>
        {
            DEBUG.Log("---- " + task.IsCompleted + "/" + task.IsCanceled + "/" + task.IsFaulted);
            if (task.IsCompleted && !task.IsFaulted) LoadMymusic();
        });

    /// <summary>Reads the my-music list once per launch, when both the account and the database are there.</summary>
    public static void LoadMymusic()
    {
        var user = UserInfo.I;
        if (!CloudDatabase.I.IsAvailable || CNetwork.I?.IsOnline() != true || user.checkMymusic) return;
        user.checkMymusic = true;
        var path = NodePath.Of(MYMUSIC_ROOT, CNetwork.I._strPlayerID, MYMUSIC_NODE);
        CloudDatabase.I.GetValueOnce(path, (task, result) =>
        {
            user.myMusicCount = 0;
            if (!task.IsFaulted && result is { children.Count: > 0 }) FillMyMusicTabs(result.children);
            DEBUG.Log("checkMyMusic task" + task.IsFaulted + " / " + task.IsCompleted + " / " + user.myMusicCount);
        }, DbOrder.ByValue);
    }

    /// <summary>Puts the listed songs (keys are file names) into the own-songs tabs, 12 per tab; unknown keys are skipped.</summary>
    public static void FillMyMusicTabs(IReadOnlyList<DbChild> children)
    {
        var user = UserInfo.I;
        var info = MyGameInfo.I;
        for (var tab = 1; tab <= MyMusicInfo.tap_count; tab++) info.GetDiscData(1, tab)?._listDiskMusicID.Clear();
        var n = 0;
        foreach (var child in children)
        {
            var row = GameDataManager.I.GetMusicDataByFilename(child.Key);
            if (row == null) continue;
            var tab = info.GetDiscData(1, n + 1);
            if (tab == null) break;
            tab._listDiskMusicID.Add(row.id);
            user.myMusicCount++;
            if (user.myMusicCount % MyMusicInfo.music_count == 0) n++;
        }
    }
}
