using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>
/// The own-songs disc (disc 1, tabs 1–8, 12 songs a tab) as the my-music list fills it: read in the
/// order of adding, one song added at the end, one removed with the rest moved up.
/// </summary>
public static class MyMusicLists
{
    /// <summary>Replaces the lists by the songs of the given file names, in order; unknown names are skipped.</summary>
    public static void Fill(IReadOnlyList<string> fileNames)
    {
        var user = UserInfo.I;
        user.myMusicCount = 0;
        if (fileNames.Count == 0) return;
        for (var t = 1; t <= MyMusicInfo.tap_count; t++) Tab(t)?._listDiskMusicID.Clear();
        var rows = MgrTable.GetList<MusicTable>();
        var n = 0;
        foreach (var name in fileNames)
        {
            var row = rows.Find(r => r.file_name == name);
            if (row == null) continue;
            Tab(n + 1)?._listDiskMusicID.Add(row.title);
            user.myMusicCount++;
            if (user.myMusicCount % MyMusicInfo.music_count == 0) n++;
        }
    }

    /// <summary>A song the player added: at the end of the list.</summary>
    public static void Add(string songId)
    {
        var user = UserInfo.I;
        Tab(user.myMusicCount / MyMusicInfo.music_count + 1)?._listDiskMusicID.Add(songId);
        user.myMusicCount++;
    }

    /// <summary>A song the player removed: the songs after it move up one place.</summary>
    public static void Remove(string songId)
    {
        var rest = new List<string>();
        for (var t = 1; t <= MyMusicInfo.tap_count; t++)
        {
            if (Tab(t) is not { } tab) continue;
            tab._listDiskMusicID.Remove(songId);
            rest.AddRange(tab._listDiskMusicID);
            tab._listDiskMusicID.Clear();
        }
        var user = UserInfo.I;
        user.myMusicCount = 0;
        foreach (var id in rest) Add(id);
    }

    public static IReadOnlyList<string> Songs(int tab) => Tab(tab)?._listDiskMusicID ?? [];

    private static DiscData? Tab(int tab) => MyGameInfo.I.GetDiscData(1, tab);

    /// <summary>
    /// Adds the current song to the my-music list or removes it, through the cloud database: the
    /// lists change only once the database did, and <paramref name="done"/> gets 1 (added) or 2
    /// (removed); a failed write shows a popup. The busy indicator is held for <paramref name="holder"/>
    /// until the screen has shown the answer.
    /// </summary>
    public static void Write(bool add, object holder, Action<int> done)
    {
        var store = GameServices.Find<IMyMusicStore>() ?? new CloudMyMusicStore();
        var user = UserInfo.I;
        var song = user._musicinfoCurrPlay;
        if (store is not { IsAvailable: true } || !MainInfo.IsOnline() || song == null) return;
        Indicator.I?.Show(true, holder);
        // A player writes only under the id the game server signed in.
        var player = Velkor.Native.GameServicesAccount.I.PlayerId;
        var file = song.GetFileName();
        void Done(bool ok)
        {
            Velkor.Presentation.DEBUG.Log((add ? "music add:" : "music remove:") + file + " / " + ok + " / " + player);
            if (!ok)
            {
                Indicator.I?.Hide(holder);
                Popups.PopupManager.I?.OpenPopup(CloudMyMusicStore.POPUP_WRITE_FAILED);
                return;
            }
            if (add) Add(song.GetTitle());
            else Remove(song.GetTitle());
            done(add ? 1 : 2);
        }
        if (add) store.Add(player, file, GameServices.Clock().Ticks, Done);
        else store.Remove(player, file, Done);
    }
}
