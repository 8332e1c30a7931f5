/*
 * Tests the album screen through FrontEndHarness, which opens it headless and feeds it keys, drags
 * and wheel events. Expected values are worked out from the loaded game tables, so the tests
 * follow the data instead of fixed song lists. Several tests first rewrite a tab's song list or
 * set the key type in UserInfo; this has to come before OpenAlbum, because the boxes are built
 * from both. AlbumTests covers scrolling, searching, the buttons and the carousel, and
 * AlbumPriceTests covers songs that must be bought before they can be played.
 */
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>The album: the grid's scroll position, the key and difficulty buttons, search, the carousel.</summary>
public class AlbumTests
{
    /// <summary>
    /// A null x means the grid is left where it is, which differs from 0, an actual move to the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(7, 7, -360f, null)]      // four pairs across fit in the view
    [InlineData(20, 7, 600f, -22.5f)]    // 480 − 3 × 160 − 22.5
    [InlineData(20, 3, 600f, null)]      // x = 297.5: the grid stays where it is
    [InlineData(8, 7, -360f, null)]      // raised to 360: the grid stays
    [InlineData(20, 0, 600f, 0f)]
    [InlineData(30, 29, 1400f, -1400f)]  // never past the last pair
    public void The_grid_returns_to_the_saved_box(int songs, int box, float scrollLength, float? x)
    {
        // Songs stand in pairs 160 wide. Twenty songs make 10 pairs, and 1600 − 1000 gives the
        // length 600; thirty make 15 pairs and 1400. Box 29 is in pair 14, so 480 − 2240 − 22.5 =
        // −1782.5, which is held at −1400.
        Assert.Equal(scrollLength, AlbumGrid.ScrollLength(songs));
        Assert.Equal(x, AlbumGrid.RestoreX(box, scrollLength));
    }

    [Fact]
    public void Back_from_the_ready_screen_the_album_stands_at_the_same_disc_tab_and_box()
    {
        using var h = new FrontEndHarness();
        // A tab of 20 songs: every offered song moved into disc 2, tab 2.
        var tab = MyGameInfo.I.GetDiscData(2, 2)!;
        // The list belongs to the loaded game data and is changed in place, so it must be filled
        // before the album opens and builds its boxes from it.
        tab._listDiskMusicID.Clear();
        tab._listDiskMusicID.AddRange(GameDataManager.I._listMusicData.Take(20).Select(m => m.id));
        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        UserInfo.I.SetDifficultyType(DIFFICULTY_TYPE.NORMAL);
        var album = h.OpenAlbum();
        // SetDiff counts tabs from 0 while GetDiscData counts them from 1, so 1 here selects the
        // tab filled above as tab 2.
        album.SetDiff(1);
        album.OnSongBox(7);
        Assert.Equal(SCREEN_INDEX.READY_ALBUM, h.Screen);
        Assert.Equal((2, 1, 7), (UserInfo.I._iDiscModeNum, UserInfo.I._iTabNumber, UserInfo.I._iIndexSongBox));

        h.Press(Key.Escape);
        // The album is fetched again after the return, as the earlier reference belongs to the
        // visit that ended with the ready screen.
        album = h.Album!;
        Assert.Equal((2, 1), (album._iDiscNum, album._iCurrTab));
        Assert.Equal(20, album.Boxes.Count);
        Assert.Equal(-22.5f, album.scrolluisetting!.target_Object!.LocalPosition.X);
        Assert.Equal(7, album.FocusedBox);

        // Box 3 sits in the first pairs: the grid is not moved.
        UserInfo.I._iIndexSongBox = 3;
        album.OnSongBox(3);
        h.Press(Key.Escape);
        Assert.Equal(0f, h.Album!.scrolluisetting!.target_Object!.LocalPosition.X);
    }

    [Fact]
    public void The_key_button_cycles_3_4_5_and_on_3_keys_the_difficulty_answers_popup_70()
    {
        using var h = new FrontEndHarness();
        // Starting at five keys makes the first press wrap round to three. Three keys allow only
        // the easy difficulty, so hard must drop to easy in the same step.
        UserInfo.I.SetKeyType(KEY_TYPE._5KEY);
        UserInfo.I.SetDifficultyType(DIFFICULTY_TYPE.HARD);
        var album = h.OpenAlbum();
        album.OnChangeKey();
        Assert.Equal(KEY_TYPE._3KEY, UserInfo.I.GetKeyType());
        Assert.Equal(DIFFICULTY_TYPE.EASY, UserInfo.I.GetDifficultyType());
        Assert.Equal(MyGameInfo.I.GetText(8001), album._textCurrKey!.Text);
        Assert.Equal("3key", album.keyEffect!.effect!.SpriteName);

        album.OnChangeDifficulty();
        var popup = PopupManager.I!.popupList.OfType<PopupBase>().Single();
        Assert.Equal(70, popup._iIndex);
        Assert.Equal(DIFFICULTY_TYPE.EASY, UserInfo.I.GetDifficultyType());
        // The popup is closed before the buttons are used again, and the empty list proves that
        // Escape reached the popup.
        h.Press(Key.Escape);
        Assert.Empty(PopupManager.I.popupList);

        // From three keys and easy, one press of each button gives four keys and normal. The later
        // change to five keys keeps normal, which is why the chart below is looked up with it.
        album.OnChangeKey();
        album.OnChangeDifficulty();
        Assert.Equal((KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL), (UserInfo.I.GetKeyType(), UserInfo.I.GetDifficultyType()));
        album.OnChangeKey();
        Assert.Equal(KEY_TYPE._5KEY, UserInfo.I.GetKeyType());
        Assert.Equal("5key", album.keyEffect.effect.SpriteName);
        // Every box shows its chart for the new key count.
        var chart = album.Boxes[0]._music_info!.GetMusicNoteData(KEY_TYPE._5KEY, DIFFICULTY_TYPE.NORMAL)!;
        // The level text is text 8007 followed by the chart's level, so a box still showing the
        // chart of another key count would differ whenever the levels do.
        Assert.Equal(MyGameInfo.I.GetText(8007) + chart.note_level, album.Boxes[0]._textMusicLevel!.Text);
    }

    /// <summary>Types a search the way the player does: the search button, the text, Enter.</summary>
    private static void Search(FrontEndHarness h, Album album, int button, string text)
    {
        // Button 0 searches by level, 1 by title and 2 by artist. A frame runs after the button
        // and another after the text, so the input is open before the letters come and holds them
        // before Enter ends the search.
        album.OnSearch(button);
        h.Headless.RunFrames(1);
        Assert.True(album.IsSearching);
        h.Headless.Backend.Schedule(new InputEvent(InputKind.Text, h.Headless.Now, Text: text));
        h.Headless.RunFrames(1);
        h.Press(Key.Enter);
        Assert.False(album.IsSearching);
    }

    [Theory]
    [InlineData("ar")]
    [InlineData("AR")]
    [InlineData("aR")]
    public void A_title_search_of_two_letters_finds_every_title_holding_them_in_any_case(string text)
    {
        using var h = new FrontEndHarness();
        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        var album = h.OpenAlbum();
        Search(h, album, 1, text);
        // The comparison includes the order: the boxes must follow the order of the music table.
        var expected = GameDataManager.I._listMusicData.Where(m => m.title_text_id.Contains("ar", StringComparison.OrdinalIgnoreCase)).Select(m => m.id);
        Assert.Equal(expected, album.Boxes.Select(b => b._music_info!.GetMusicID()));
        // Guards against an empty match, where two empty lists would be equal and prove nothing.
        Assert.True(album.Boxes.Count >= 3);
        Assert.False(album._goSearchGuide!.ActiveSelf);
        // A search belongs to no disc or tab, so the saved place goes back to zero in all three
        // parts.
        Assert.Equal((0, 0, 0), (UserInfo.I._iDiscModeNum, UserInfo.I._iTabNumber, UserInfo.I._iIndexSongBox));
    }

    [Theory]
    [InlineData(1, "a")]     // a title needs two letters
    [InlineData(2, "x")]     // so does an artist
    [InlineData(0, "abc")]   // a level must be a number
    [InlineData(0, "99")]    // no chart has that level
    public void A_search_without_a_result_shows_the_guide_and_an_empty_grid(int button, string text)
    {
        using var h = new FrontEndHarness();
        var album = h.OpenAlbum();
        var lines = new List<string>();
        // A named local function lets the same handler be removed again. The removal stands in
        // finally, so a failing search does not leave the handler on the shared event for later
        // tests.
        void OnLine(LogLevel _, string line) => lines.Add(line);
        EngineLog.Line += OnLine;
        try { Search(h, album, button, text); }
        finally { EngineLog.Line -= OnLine; }
        Assert.Empty(album.Boxes);
        Assert.True(album._goSearchGuide!.ActiveSelf);
        Assert.Equal(MyGameInfo.I.GetText(1017), album._textSearchGuide!.Text);
        if (text == "abc") Assert.Contains("[Search level Failed:abc]", lines);
    }

    [Fact]
    public void A_level_search_lists_each_song_with_a_chart_of_that_level_once()
    {
        using var h = new FrontEndHarness();
        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        var album = h.OpenAlbum();
        Search(h, album, 0, "2");
        // A song may have several charts of level 2, hence Distinct. The chart may be for another
        // key count; only the song itself has to be offered on four keys.
        var expected = GameDataManager.I._listMusicNoteData.Where(n => n.note_level == 2).Select(n => n.music_id).Distinct()
            .Where(id => MyGameInfo.I.IsUsingKey(id, KEY_TYPE._4KEY));
        Assert.Equal(expected, album.Boxes.Select(b => b._music_info!.GetMusicID()));
    }

    /// <summary>
    /// Twenty units of drag make one degree: 80 units are 4 degrees and stay below the limit, while
    /// 600 are 30 and turn the carousel by one disc.
    /// </summary>
    [Theory]
    [InlineData(80f, 2)]    // 4 degrees: snaps back
    [InlineData(-600f, 1)]  // −30 degrees: the previous disc
    [InlineData(600f, 0)]   // +30 degrees: the next disc, wrapping from 2 to 0
    public void A_drag_on_the_carousel_turns_it_past_5_degrees(float dy, int disc)
    {
        using var h = new FrontEndHarness();
        var album = h.OpenAlbum();
        Assert.Equal(2, album._iDiscNum);
        var x = album.diskController!.Node.WorldPosition.X;
        // Upward drags start low and downward drags start high: −160 to 440 for the next disc and
        // 240 to −360 for the previous one.
        var from = dy > 0 ? -160f : 240f;
        h.Drag(new Vector2(x, from), new Vector2(x, from + dy));
        // The turn goes on after the release, so frames must run before the disc and the angle are
        // final; isMove confirms that it has ended.
        h.Headless.RunFrames(20);
        Assert.False(album.diskController.isMove);
        Assert.Equal(disc, album._iDiscNum);
        // One disc is a quarter turn, positive towards the next disc, and a drag that snaps back
        // ends at exactly 0.
        Assert.Equal(disc == 2 ? 0f : dy > 0 ? 90f : -90f, album.diskController.angle);
        var front = album.diskController.disks[album.diskController.diskIndex];
        Assert.Equal(MyGameInfo.I.GetDiscData(disc, 1)!.disk_img, front.sprite!.SpriteName);
    }

    [Fact]
    public void The_keyboard_turns_the_carousel_and_walks_tabs_boxes_and_buttons()
    {
        using var h = new FrontEndHarness();
        var album = h.OpenAlbum();
        h.Press(Key.Left);
        Assert.Equal(Album.FocusZone.Disc, album.Zone);
        // Twenty frames instead of the usual few let the carousel finish its turn before the next
        // key arrives.
        h.Press(Key.Down, 20);
        Assert.Equal(1, album._iDiscNum);
        h.Press(Key.Up, 20);
        Assert.Equal(2, album._iDiscNum);
        // Right leaves the carousel for the grid and Up then reaches the tabs. There Right only
        // moves the focus, and Enter is what opens the second tab, index 1.
        h.Press(Key.Right);
        h.Press(Key.Up);
        Assert.Equal(Album.FocusZone.Tabs, album.Zone);
        h.Press(Key.Right);
        h.Press(Key.Enter);
        Assert.Equal(1, album._iCurrTab);
        // Three steps down lead from the tabs past the boxes to the controls, where Enter acts on
        // the key button and so changes the key type.
        h.Press(Key.Down);
        h.Press(Key.Down);
        h.Press(Key.Down);
        Assert.Equal(Album.FocusZone.Controls, album.Zone);
        var keys = UserInfo.I.GetKeyType();
        h.Press(Key.Enter);
        Assert.NotEqual(keys, UserInfo.I.GetKeyType());
        Assert.NotNull(album.focus!.Target);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_grid_within_its_length()
    {
        using var h = new FrontEndHarness();
        var tab = MyGameInfo.I.GetDiscData(2, 1)!;
        tab._listDiskMusicID.Clear();
        // All songs go into the tab so that the grid is long enough for three wheel steps without
        // reaching its end.
        tab._listDiskMusicID.AddRange(GameDataManager.I._listMusicData.Select(m => m.id));
        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        var album = h.OpenAlbum();
        var grid = album.scrolluisetting!.target_Object!;
        // Wheel events carry a pointer position, and this one lies on the scroll area so that the
        // grid is what receives them.
        var at = album.scrollbarArea!.WorldPosition;
        for (var i = 0; i < 3; i++) h.Headless.Backend.Schedule(new InputEvent(InputKind.Wheel, h.Headless.Now, X: at.X, Y: at.Y, Y2: -1));
        h.Headless.RunFrames(2);
        Assert.Equal(-3 * ScrollUISetting.WHEEL_STEP, grid.LocalPosition.X);
        // Forty more steps ask for more than the grid has. It must stop at minus its scroll
        // length, with the last pair still in view.
        for (var i = 0; i < 40; i++) h.Headless.Backend.Schedule(new InputEvent(InputKind.Wheel, h.Headless.Now, X: at.X, Y: at.Y, Y2: -1));
        h.Headless.RunFrames(2);
        Assert.Equal(-AlbumGrid.ScrollLength(album.Boxes.Count), grid.LocalPosition.X);
    }
}

/// <summary>The album's priced songs: the price chip of a song not bought, the purchase it opens, the chip gone once bought.</summary>
public class AlbumPriceTests
{
    [Fact]
    public void A_priced_song_not_bought_shows_its_price_and_opens_the_purchase_instead_of_the_ready_screen()
    {
        using var h = new FrontEndHarness();
        var priced = GameDataManager.I._listMusicData.First(m => m.pay_cost > 0);
        var free = GameDataManager.I._listMusicData.First(m => m.pay_cost == 0);
        var tab = MyGameInfo.I.GetDiscData(2, 1)!;
        tab._listDiskMusicID.Clear();
        // The order fixes the boxes: the free song becomes box 0 and the priced one box 1.
        tab._listDiskMusicID.AddRange([free.id, priced.id]);
        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        var album = h.OpenAlbum();
        album.SetDiff(0);

        var (freeBox, pricedBox) = (album.Boxes[0], album.Boxes[1]);
        Assert.False(freeBox._goBuy!.ActiveSelf);
        Assert.True(pricedBox._goBuy!.ActiveSelf);
        Assert.Equal(priced.pay_cost.ToString(System.Globalization.CultureInfo.InvariantCulture), pricedBox._labelPrice!.Text);
        Assert.Equal(MyGameInfo.I.GetText(AlbumScreen.TEXT_BUY), pricedBox._goBuy.Find("Label")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text);

        album.OnSongBox(1);
        h.Headless.RunFrames(2);
        // The tap on the priced song must leave the album in place, with the purchase popup for
        // that same song above it.
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        Assert.Equal(priced.id, Velkor.Shop.PopupBuyMusic.Current?._music_info?.GetMusicID());

        // The server sold it: the chip goes, the box glows once, and the box now opens the ready screen.
        Velkor.Shop.PopupBuyMusic.Current!.Close();
        // Called directly in place of a completed purchase. The checks below use the box fetched
        // earlier, so the open album must update that very box.
        Album.OnMusicBought(UserInfo.I.GetMusicInfo(priced.id)!);
        Assert.False(pricedBox._goBuy.ActiveSelf);
        Assert.True(pricedBox._goEffectUnlock!.ActiveSelf);
        album.OnSongBox(1);
        Assert.Equal(SCREEN_INDEX.READY_ALBUM, h.Screen);
    }
}
