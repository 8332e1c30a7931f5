/*
 * Opens the front-end screens in prepared states and checks that their pictures and texts are
 * there. Look is the shared step: it lets the screen settle, checks the visible sprites and saves
 * a picture if a folder is set. The tests change language, scores and tutorial flags in shared
 * singletons before opening a screen, since the screen shows what it finds there. The last test
 * opens no screen and checks the text and popup tables language by language.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>
/// Every front-end screen stands with all its pictures and texts, in English and in the languages
/// with other scripts. With VELKOR_SCREENSHOTS set, each moment is saved as a picture for the docs.
/// </summary>
public class ScreenLookTests
{
    private static readonly string? Folder = Environment.GetEnvironmentVariable("VELKOR_SCREENSHOTS");

    private static void Look(FrontEndHarness h, Node screen, string name)
    {
        h.Headless.RunFrames(2);
        var sprites = new List<Sprite>();
        screen.GetComponentsInChildren(sprites, includeInactive: false);
        // Sprites without a name are left out, as they ask for no picture. A named one without a
        // frame fails, and the message gives the screen and the sprite.
        Assert.All(sprites.Where(s => s.Node.ActiveInHierarchy && s.SpriteName != null), s => Assert.True(s.Frame != null, name + ": no picture " + s.SpriteName));
        if (Folder is { Length: > 0 }) h.Headless.Engine.SaveScreenshot(Path.Combine(Folder, name + ".png"));
    }

    [Fact]
    public void Logo_start_up_album_discs_search_and_tutorial()
    {
        using var h = new FrontEndHarness(tutorialsDone: false);
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        // Setting the language alone does not exchange the texts; the table is loaded again before
        // a screen reads it.
        GameDataManager.I.LoadJSON_TextData();
        MainSystemManager.ChangeScreen(SCREEN_INDEX.INTRO);
        h.Headless.RunFor(1);
        Look(h, h.Manager.FindScreen(SCREEN_INDEX.INTRO)!, "logo");
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.LOAD, 3));
        h.Headless.RunFor(2.3);
        var load = h.Manager.FindScreen(SCREEN_INDEX.LOAD)!.GetComponent<Load>()!;
        // The start text blinks: on for 0.7 seconds, off for 0.7.
        Assert.True(h.RunUntil(() => load.buttonText!.Text.Length > 0 && load._fDT > 0.2f, 2));
        Assert.Equal(MyGameInfo.I.GetText(1033), load.buttonText!.Text);
        Look(h, load.Node, "startup");

        h.Press(Key.Enter, 10);
        var album = h.Album!;
        Assert.True(album._uiTutorial!.Node.ActiveSelf);
        Look(h, album.Node, "album_tutorial");
        // Four presses, one for each step the album tutorial shows (0, 1, 2 and 6); the last one
        // closes it.
        for (var i = 0; i < 4; i++) h.Press(Key.Enter);
        Assert.True(UserInfo.I.GetUITutorialComplete());
        h.Headless.RunFor(0.5);
        Look(h, album.Node, "album_disc2");
        // The album starts on disc 2, and moving right counts down: 2, 1, 0.
        foreach (var disc in new[] { 1, 0 })
        {
            album.diskController!.MoveRight();
            h.Headless.RunFor(0.6);
            Assert.Equal(disc, album._iDiscNum);
            Look(h, album.Node, "album_disc" + disc);
        }
        album.diskController!.MoveRight();
        h.Headless.RunFor(0.6);
        album.OnSearch(1);
        h.Headless.RunFrames(1);
        // Typed text comes in as an input event stamped with the current time, so the next frame
        // hands it to the search field.
        h.Headless.Backend.Schedule(new InputEvent(InputKind.Text, h.Headless.Now, Text: "ar"));
        h.Headless.RunFrames(1);
        Look(h, album.Node, "album_search_input");
        h.Press(Key.Enter);
        h.Headless.RunFor(0.5);
        Assert.NotEmpty(album.Boxes);
        Look(h, album.Node, "album_search");
    }

    [Fact]
    public void Ready_tabs_items_and_the_item_tutorial()
    {
        using var h = new FrontEndHarness(tutorialsDone: false);
        UserInfo.I.SetUITutorialComplete();
        UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
        UserInfo.I.SetDifficultyType(DIFFICULTY_TYPE.HARD);
        var album = h.OpenAlbum();
        var chart = album.Boxes[0]._music_info!.GetMusicNoteData(KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD)!;
        // Recorded for the 4-key hard chart chosen above; these five scores are the five points
        // counted on the graph at the end.
        foreach (var score in new[] { 512_340, 688_120, 701_450, 655_000, 728_571 }) UserInfo.I.RecordPlayResult(chart.id, score);
        album.OnSongBox(0);
        h.Headless.RunFrames(2);
        var ready = h.Ready!;
        Look(h, ready.Node, "item_tutorial");
        for (var i = 0; i < ReadyScreen.ITEM_TUTORIAL_PAGES; i++) h.Press(Key.Enter);
        Assert.False(ready.consumableItemTutorial!.Node.ActiveSelf);
        Look(h, ready.Node, "ready_song");
        // An item chosen (online this would be a click; offline the panel only shows the choice).
        var items = ready.Node.GetComponentInChildren<ConsumableItem>()!;
        // Sets the look and the stored choice separately, because a click without a network would
        // only open a popup.
        ConsumableItem.ShowChoice(items.perfectButton, items.item_perfect, true);
        ConsumableItemInfo.I.SetPerfect(true);
        // Three players are given, so the first three places are filled and the fourth, index 3,
        // must show a dash.
        ready.rankUI!.SettingRankUI([new() { nick_name = "Mira", score = 912_400 }, new() { nick_name = "Tomas", score = 804_050 }, new() { nick_name = "Guest3", score = 728_571 }]);
        ready.OnTap(1);
        Look(h, ready.Node, "ready_ranking");
        Assert.Equal("912,400", ready.rankUI.ranks[0].Find("Score")!.GetComponent<Label>()!.Text);
        Assert.Equal("-", ready.rankUI.ranks[3].Find("Score")!.GetComponent<Label>()!.Text);
        ready.OnTap(2);
        Look(h, ready.Node, "ready_record");
        Assert.Equal(5, ready.graphUI!.pointObj.Count(p => p.ActiveSelf));
    }

    [Theory]
    [InlineData(LANGUAGE.KOREAN, "album_korean")]
    [InlineData(LANGUAGE.JAPANESE, "album_japanese")]
    [InlineData(LANGUAGE.THAI, "album_thai")]
    [InlineData(LANGUAGE.RUSSIAN, "album_russian")]
    public void A_language_change_rebuilds_the_bars_and_the_album_in_it(LANGUAGE language, string name)
    {
        using var h = new FrontEndHarness();
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        GameDataManager.I.LoadJSON_TextData();
        // Kept for comparison: the text must differ after the change, or a language that fell back
        // to English would pass.
        var english = MyGameInfo.I.GetText(1061);
        var album = h.OpenAlbum();
        var bar = h.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO);
        MainInfo.ChangeLanguage(language);
        h.Headless.RunFrames(3);
        // A new node proves that the bar was built again; the album is fetched again below for the
        // same reason.
        Assert.NotSame(bar, h.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO));
        album = h.Album!;
        Assert.NotEqual(english, MyGameInfo.I.GetText(1061));
        Assert.Equal(MyGameInfo.I.GetText(1061), album.searchLabels[1]!.Text);
        // The text id follows from the key type's number: a type numbered 4 gives 8001 + 4 - 3 =
        // 8002.
        Assert.Equal(MyGameInfo.I.GetText(8001 + (int)UserInfo.I.GetKeyType() - 3), album._textCurrKey!.Text);
        Assert.Equal(MyGameInfo.I.GetText(MyGameInfo.I.GetDiscData(2, 1)!.tap_text_id), album.TapBT_Text[0]!.Text);
        Look(h, album.Node, name);
    }

    /// <summary>Every text id the front-end screens show, in each of the 16 languages.</summary>
    [Fact]
    public void Every_front_end_text_exists_in_all_16_languages()
    {
        using var h = new FrontEndHarness();
        // The second number of a range is a count, not an end: Range(8001, 8) covers 8001 to 8008.
        // The shop names are looked up once here, since only their ids are needed in the loop.
        int[] ids =
        [
            1006, 1007, 1008, 1010, 1011, 1012, 1013, 1017, 1033, 1061, 1062, 1073, 1075, 1076,
            .. Enumerable.Range(8001, 8), 8802, .. Enumerable.Range(8811, 5), .. Enumerable.Range(8821, 8),
            .. Enumerable.Range(UITutorial.FIRST_TEXT, TutorialBuilder.ALBUM_STEPS), UITutorial.SHOP_TEXT,
            .. Enumerable.Range(ConsumableItemTutorial.FIRST_TEXT, ReadyScreen.ITEM_TUTORIAL_PAGES), ReadyScreen.START_TEXT, BottomInfo.HINT_TEXT, BottomInfo.PAD_HINT_TEXT,
            (int)MyGameInfo.I.GetShopItemData(4001)!.name_text_id, (int)MyGameInfo.I.GetShopItemData(4002)!.name_text_id,
        ];
        int[] popups = [1, 2, 69, 70, 71, 73, 101, 102, 103];
        foreach (var language in Enum.GetValues<LANGUAGE>().Where(l => l != LANGUAGE.NONE))
        {
            // Both tables are loaded again after the language is set; otherwise the loop would
            // check the previous language's texts.
            UserInfo.I.SetLanguage(language);
            GameDataManager.I.LoadJSON_TextData();
            GameDataManager.I.LoadJSON_PopupData();
            // Gathers the missing ids first, so that one failure names them all for that language.
            var missing = ids.Where(id => string.IsNullOrWhiteSpace(MyGameInfo.I.GetText(id))).ToList();
            Assert.True(missing.Count == 0, $"{language}: no text {string.Join(", ", missing)}");
            // A popup that does not exist gives null here and fails just like one with empty
            // content.
            Assert.All(popups, id => Assert.False(string.IsNullOrEmpty(GameDataManager.I.GetPopupData(id)?.content), $"{language}: no popup {id}"));
        }
    }
}
