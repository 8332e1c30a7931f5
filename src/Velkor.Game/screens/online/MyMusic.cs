using Velkor.Data;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.CloudDb;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// Adding a song to and removing it from the player's my-music list in the cloud database, for the
/// ready and result screens. The own-songs tabs change only when the database took the change;
/// otherwise the player is told and nothing moves.
/// </summary>
public static class MyMusic
{
    /// <summary>The popup that says the my-music list could not be changed.</summary>
    public const int POPUP_WRITE_FAILED = 10301;

    /// <summary>The result codes the screens' frame steps read: 1 added, 2 removed.</summary>
    public const int ADDED = 1;
    public const int REMOVED = 2;

    /// <summary>Writes the song with the time it was added; false (nothing done) when offline or without the database.</summary>
    public static bool Add(MusicInfo song, Action<int> done)
    {
        if (!Usable(out var playerId)) return false;
        Indicator.I?.Show(true);
        var fileName = song.GetFileName();
        CloudDatabase.I.SetValue(Node(playerId, fileName), DbValue.Of(GameServices.Clock().Ticks), task =>
        {
            DEBUG.Log("music add:" + fileName + " / " + !task.IsFaulted + " / " + playerId);
            if (task.IsFaulted) { Failed(); return; }
            AddToTabs(song.GetMusicID());
            done(ADDED);
        });
        return true;
    }

    public static bool Remove(MusicInfo song, Action<int> done)
    {
        if (!Usable(out var playerId)) return false;
        Indicator.I?.Show(true);
        var fileName = song.GetFileName();
        CloudDatabase.I.Remove(Node(playerId, fileName), task =>
        {
            DEBUG.Log("music remove:" + fileName + " / " + !task.IsFaulted + " / " + playerId);
            if (task.IsFaulted) { Failed(); return; }
            RemoveFromTabs(song.GetMusicID());
            done(REMOVED);
        });
        return true;
    }

    private static bool Usable(out string playerId)
    {
        playerId = CNetwork.I?._strPlayerID ?? "";
        return CloudDatabase.I.IsAvailable && CNetwork.I?.IsOnline() == true && playerId.Length > 0;
    }

    private static NodePath Node(string playerId, string fileName) =>
        NodePath.Of(OnlineLogin.MYMUSIC_ROOT, playerId, OnlineLogin.MYMUSIC_NODE, fileName);

    private static void Failed()
    {
        Indicator.I?.Hide();
        PopupManager.I?.OpenPopup(POPUP_WRITE_FAILED);
    }

    /// <summary>Appends a song to the own-songs tab where the next entry goes (12 per tab).</summary>
    public static void AddToTabs(string songId)
    {
        var user = UserInfo.I;
        var tab = MyGameInfo.I.GetDiscData(1, user.myMusicCount / MyMusicInfo.music_count + 1);
        if (tab == null) return;
        tab._listDiskMusicID.Add(songId);
        user.myMusicCount++;
    }

    /// <summary>Takes a song out of the own-songs tabs and closes the gap, 12 per tab again.</summary>
    public static void RemoveFromTabs(string songId)
    {
        var user = UserInfo.I;
        var info = MyGameInfo.I;
        var all = new List<string>();
        for (var t = 1; t <= MyMusicInfo.tap_count; t++)
        {
            var tab = info.GetDiscData(1, t);
            if (tab == null) continue;
            tab._listDiskMusicID.Remove(songId);
            all.AddRange(tab._listDiskMusicID);
            tab._listDiskMusicID.Clear();
        }
        user.myMusicCount = 0;
        foreach (var id in all)
        {
            var tab = info.GetDiscData(1, user.myMusicCount / MyMusicInfo.music_count + 1);
            if (tab == null) break;
            tab._listDiskMusicID.Add(id);
            user.myMusicCount++;
        }
    }
}
