/*
 * Checks how the my-music disc is filled and shortened, and that the ready and result screens
 * change it only after the store reports success. The list tests call MyMusicLists directly with
 * songs from the game data. The write tests go through OpenReadyOnline, which registers a
 * FakeStore, sets a CNetwork online and opens a song, so one flag decides the outcome. The harness
 * comes first in each test, because the singletons are read after it.
 */
using Velkor.Data;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>The own-songs disc as the my-music list fills it, and the ready screen's writes to it.</summary>
public class MyMusicTests
{
    /// <summary>The cloud database's my-music node, answering at once with the given outcome.</summary>
    private sealed class FakeStore : IMyMusicStore
    {
        public List<string> Names = [];
        public bool Succeeds = true;
        public bool IsAvailable => true;
        public void Read(string playerId, Action<bool, IReadOnlyList<string>> done) => done(Succeeds, Names);
        /// <summary>
        /// The list changes before the callback runs, and the callback runs before Add returns. A
        /// refused write leaves Names as it was and still calls done, with false.
        /// </summary>
        public void Add(string playerId, string fileName, long ticks, Action<bool> done) { if (Succeeds) Names.Add(fileName); done(Succeeds); }
        public void Remove(string playerId, string fileName, Action<bool> done) { if (Succeeds) Names.Remove(fileName); done(Succeeds); }
    }

    /// <summary>
    /// Takes the first n songs in table order, or fewer if the table is shorter.
    /// </summary>
    private static List<MusicData> Songs(int n) => GameDataManager.I._listMusicData.Take(n).ToList();

    [Fact]
    public void Thirteen_entries_fill_tab_1_with_12_and_tab_2_with_1_and_unknown_names_are_skipped()
    {
        using var h = new FrontEndHarness();
        var songs = Songs(13);
        var names = songs.Select(s => s.file_name).ToList();
        // The unknown name stands among the first twelve on purpose: if it used up a place, tab 1
        // would hold 11 songs and tab 2 would hold 2.
        names.Insert(5, "no_such_song");
        MyMusicLists.Fill(names);
        Assert.Equal(13, UserInfo.I.myMusicCount);
        Assert.Equal(songs.Take(12).Select(s => s.id), MyMusicLists.Songs(1));
        Assert.Equal([songs[12].id], MyMusicLists.Songs(2));
        Assert.Empty(MyMusicLists.Songs(3));
    }

    [Fact]
    public void Removing_the_3rd_of_14_moves_the_13th_and_14th_up_one_place()
    {
        using var h = new FrontEndHarness();
        var songs = Songs(14);
        MyMusicLists.Fill(songs.Select(s => s.file_name).ToList());
        MyMusicLists.Remove(songs[2].id);
        Assert.Equal(13, UserInfo.I.myMusicCount);
        // Taking out index 2 shifts the later songs by one: index 12 becomes 11, the last place of
        // tab 1, and index 13 becomes 12, the first of tab 2.
        Assert.Equal(songs[12].id, MyMusicLists.Songs(1)[11]);
        Assert.Equal([songs[13].id], MyMusicLists.Songs(2));
    }

    /// <summary>Online, with a my-music store that takes or refuses writes: the album's first song opened on the ready screen.</summary>
    private static MusicInfo OpenReadyOnline(FrontEndHarness h, bool succeeds)
    {
        GameServices.Register<IMyMusicStore>(new FakeStore { Succeeds = succeeds });
        h.Headless.Engine.World.CreateNode("Net").AddComponent<CNetwork>().SetOnline(true);
        UserInfo.I.checkMymusic = true;
        var album = h.OpenAlbum();
        // Taken before the ready screen opens, so that the caller can ask about the same song
        // afterwards.
        var song = album.Boxes[0]._music_info!;
        album.OnSongBox(0);
        h.Headless.RunFrames(2);
        return song;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_changes_the_lists_only_when_the_database_took_it(bool succeeds)
    {
        using var h = new FrontEndHarness();
        var song = OpenReadyOnline(h, succeeds);
        var ready = h.Ready!;
        Assert.True(ready.addBookmark!.ActiveSelf);
        // Called directly, so the question of popup 101 is left out here; the result test goes
        // through it.
        ready.AddToMyMusic();
        h.Headless.RunFrames(2);
        Assert.Equal(succeeds, MyGameInfo.I.IsMymusic(song));
        Assert.Equal(succeeds ? 1 : 0, UserInfo.I.myMusicCount);
        Assert.Equal(succeeds, ready.removeBookmark!.ActiveSelf);
        // The busy indicator must be gone after a refusal as well as after a success.
        Assert.False(Indicator.I!.CheckView());
        if (!succeeds) Assert.Equal(CloudMyMusicStore.POPUP_WRITE_FAILED, PopupManager.I!.popupList.OfType<PopupBase>().Single()._iIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_result_popup_101_adds_the_song_only_when_the_database_took_it(bool succeeds)
    {
        using var h = new FrontEndHarness();
        var song = OpenReadyOnline(h, succeeds);
        UserInfo.I.isAutoPlay = true;
        // A result made by hand takes the place of a play and must be there before the result
        // screen is opened.
        UserInfo.I.my_Result_Info = new ResultInfo { totalScore = 100, judgement = [1, 0, 0, 0, 0], maxCombo = 1 };
        MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
        h.Headless.RunFrames(2);
        var result = h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponent<GameResult>()!;
        Assert.True(result.addBookmark!.ActiveSelf);
        // The click only opens the question; the write starts with the popup's OK.
        result.addBookmark.GetComponent<Velkor.Engine.Widgets.Button>()!.Click();
        var popup = PopupManager.I!.popupList.OfType<PopupBase>().Single();
        Assert.Equal(101, popup._iIndex);
        popup._btnOK!.Click();
        h.Headless.RunFrames(2);
        Assert.Equal(succeeds, MyGameInfo.I.IsMymusic(song));
        Assert.Equal(succeeds, result.removeBookmark!.ActiveSelf);
        Assert.False(Indicator.I!.CheckView());
    }

    [Fact]
    public void With_96_songs_the_add_button_says_the_list_is_full()
    {
        using var h = new FrontEndHarness();
        var album = h.OpenAlbum();
        album.OnSongBox(0);
        h.Headless.RunFrames(2);
        // Only the counter is set, with no songs behind it: 96 gives popup 103, 95 still gives the
        // question 101.
        UserInfo.I.myMusicCount = 96;
        h.Ready!.AddBookmark();
        Assert.Equal(103, PopupManager.I!.popupList.OfType<PopupBase>().Single()._iIndex);
        UserInfo.I.myMusicCount = 95;
        h.Ready.AddBookmark();
        // The test has not closed popup 103, so the newer popup is looked for at the end of the
        // list.
        Assert.Equal(101, PopupManager.I.popupList.OfType<PopupBase>().Last()._iIndex);
    }
}
