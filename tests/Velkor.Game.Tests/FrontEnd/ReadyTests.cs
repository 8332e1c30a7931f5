/*
 * Drives the ready screen, and the album where it leads there, through a headless harness and
 * reads the resulting widgets, user data and popups. OpenReady is the usual way in; tests that
 * need scores or tutorials in place prepare them before the song is opened. Time moves only when
 * the test runs frames or seconds, which lets the preview test look on both sides of its delay.
 * Popup checks use Single, so a second open popup fails them too.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>The ready screen: tabs, speed, items, the record graph, the item tutorial, previews.</summary>
public class ReadyTests
{
    /// <summary>
    /// Opens the album, picks the box by index and runs two frames before reading the ready screen.
    /// User settings that the screen should start with must be set before this call.
    /// </summary>
    private static Ready OpenReady(FrontEndHarness h, int box = 0)
    {
        var album = h.OpenAlbum();
        album.OnSongBox(box);
        h.Headless.RunFrames(2);
        return h.Ready!;
    }

    [Fact]
    public void Boasting_of_a_record_graph_without_scores_answers_popup_91()
    {
        using var h = new FrontEndHarness();
        var ready = OpenReady(h);
        ready.OnTap(2);
        h.Headless.RunFrames(2);
        // Proves the precondition: a missing record and an empty score list both count as no
        // scores.
        Assert.Empty(ready.graphUI!.record?.scores ?? []);
        ready.graphUI.OnBoast();
        Assert.Equal(GraphUI.POPUP_NO_RECORD, PopupManager.I!.popupList.OfType<PopupBase>().Single()._iIndex);
    }

    [Fact]
    public void No_two_buttons_of_the_top_bar_overlap_on_the_ready_screen()
    {
        using var h = new FrontEndHarness();
        OpenReady(h);
        var bar = h.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO)!;
        Assert.True(bar.Find("Home")!.ActiveSelf);
        var buttons = new List<Velkor.Engine.Widgets.Button>();
        bar.GetComponentsInChildren(buttons, includeInactive: false);
        var boxes = buttons
            .Where(b => b.IsActiveAndEnabled)
            .Select(b =>
            {
                var p = b.Node.WorldPosition;
                var (w, ht) = b.Size;
                // The position is that of the pivot, so the left edge lies pivot times width
                // before it: at 0 with pivot 0.5 and width 100 the box runs from -50 to 50.
                var x0 = p.X - b.Pivot.X * w;
                var y0 = p.Y - b.Pivot.Y * ht;
                return (b.Node.Name, x0, y0, x1: x0 + w, y1: y0 + ht);
            }).ToList();
        // The name order keeps a button from being compared with itself and reports a pair once.
        // The strict comparisons let edges touch: 0 to 10 and 10 to 20 do not overlap.
        var overlaps = from a in boxes from b in boxes
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1
                       select a.Name + "/" + b.Name;
        Assert.Empty(overlaps);
    }

    /// <summary>
    /// Button 1 raises the speed and 0 lowers it. The rows take one step onto each limit (9 to 10,
    /// 2 to 1) and one step against it (10 and 1 stay).
    /// </summary>
    [Theory]
    [InlineData(10, 1, 10)]
    [InlineData(9, 1, 10)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 1)]
    public void The_speed_stays_within_1_and_10(int stored, int button, int expected)
    {
        using var h = new FrontEndHarness();
        UserInfo.I.SetGameSpeed(stored);
        var ready = OpenReady(h);
        ready.songInfo!.OnSpeed(button);
        Assert.Equal(expected, UserInfo.I.GetGameSpeed());
        Assert.Equal("X " + expected, ready.songInfo.speedText!.Text);
    }

    [Fact]
    public void The_record_tab_draws_the_charts_recent_scores_and_the_tabs_switch_panels()
    {
        using var h = new FrontEndHarness();
        var album = h.OpenAlbum();
        // Scores are kept by chart id, so the chart must be the one for the key type and
        // difficulty the album has selected.
        var chart = album.Boxes[0]._music_info!.GetMusicNoteData(album._eCurrKeyType, album._eCurrDifficultyType)!;
        foreach (var score in new[] { 400_000, 650_000, 520_000 }) UserInfo.I.RecordPlayResult(chart.id, score);
        album.OnSongBox(0);
        h.Headless.RunFrames(2);
        var ready = h.Ready!;
        // The best score is shown, not the latest: 650,000 was the second of the three.
        Assert.Equal(Defines.GetStringCommaNum(650_000), ready.songInfo!._textScore!.Text);
        Assert.True(ready.songInfo._sprGrade!.Node.ActiveSelf);
        ready.OnTap(2);
        h.Headless.RunFrames(1);
        Assert.Equal([false, false, true], ready.uies.Select(u => u!.ActiveSelf));
        Assert.Equal(3, ready.graphUI!.pointObj.Count(p => p.ActiveSelf));
        Assert.Equal("btn_diagonal_on", ready.tapSprites[2]!.SpriteName);
        // Tapping the open tab again must leave it open.
        ready.OnTap(2);
        Assert.Equal(2, ready.curIndex);
    }

    [Fact]
    public void Offline_an_item_opens_popup_69_and_stays_off()
    {
        using var h = new FrontEndHarness();
        var ready = OpenReady(h);
        var items = h.Manager.FindScreen(SCREEN_INDEX.READY_ALBUM)!.GetComponentInChildren<ConsumableItem>()!;
        // No network is set up in this test, so the click is answered with a popup and neither the
        // stored choice nor its mark may change.
        items.lifeButton!.Click();
        Assert.Equal(69, PopupManager.I!.popupList.OfType<PopupBase>().Single()._iIndex);
        Assert.False(ConsumableItemInfo.I.GetIsItem());
        Assert.False(items.item_life!.ActiveSelf);
    }

    [Fact]
    public void The_item_tutorial_shows_its_pages_with_line_breaks_and_is_stored_when_done()
    {
        using var h = new FrontEndHarness(tutorialsDone: false);
        // Only the album's tutorial is marked as done, so it does not stand in the way while the
        // item tutorial is still due.
        UserInfo.I.SetUITutorialComplete();
        var ready = OpenReady(h);
        var tutorial = ready.consumableItemTutorial!;
        Assert.True(tutorial.Node.ActiveSelf);
        Assert.Equal(MyGameInfo.I.GetText(9119).Replace(".", "\n"), tutorial.text_List[0]!.Text);
        // Makes sure the text had a full stop to replace; without one, the comparison above would
        // pass with no line break at all.
        Assert.Contains("\n", tutorial.text_List[0]!.Text);
        h.Press(Key.Enter);
        Assert.Equal(1, tutorial.Page);
        h.Click(0, 0);
        Assert.Equal(2, tutorial.Page);
        // The keys so far turned pages only; Enter must not have reached the start button behind
        // the tutorial.
        Assert.False(ready.IsStarting);
        h.Press(Key.Enter);
        Assert.False(tutorial.Node.ActiveSelf);
        Assert.True(UserInfo.I.GetItemUITutorialComplete());
        // Now Enter is the start button's.
        h.Press(Key.Enter);
        Assert.True(ready.IsStarting);
    }

    [Fact]
    public void The_album_tutorial_runs_steps_0_1_2_and_6_then_shows_the_grid()
    {
        using var h = new FrontEndHarness(tutorialsDone: false);
        var album = h.OpenAlbum();
        var tutorial = album._uiTutorial!;
        Assert.True(tutorial.Node.ActiveSelf);
        Assert.False(album.scrollbarArea!.ActiveSelf);
        // The step is noted before any input and after each of three inputs, so click, Enter and
        // Escape are each shown to move one step on.
        var seen = new List<int> { tutorial.CurrentStep };
        h.Click(0, -80); // where the last step's shop button stands: hidden, it takes no click away
        seen.Add(tutorial.CurrentStep);
        h.Press(Key.Enter);
        seen.Add(tutorial.CurrentStep);
        h.Press(Key.Escape);
        seen.Add(tutorial.CurrentStep);
        Assert.Equal([0, 1, 2, 6], seen);
        Assert.Equal(MyGameInfo.I.GetText(9107), tutorial.text_Arr[6]!.Text);
        Assert.NotNull(tutorial.TutorialList[1].FindInDescendants("finger_on"));
        Assert.Null(tutorial.TutorialList[0].FindInDescendants("finger_on"));
        h.Press(Key.Enter);
        Assert.False(tutorial.Node.ActiveSelf);
        Assert.True(album.scrollbarArea.ActiveSelf);
        Assert.True(UserInfo.I.GetUITutorialComplete());
        // Neither the click at the shop button's place nor Escape may have opened a popup behind
        // the tutorial.
        Assert.Empty(PopupManager.I!.popupList);
    }

    [Fact]
    public void A_focused_song_box_previews_its_song_after_300_ms_and_stops_when_the_focus_moves()
    {
        using var h = new FrontEndHarness();
        var album = h.OpenAlbum();
        var bgm = BGM.Instance!;
        // 0.1 seconds is short of the 0.3 second delay; the next 0.3 bring the total to 0.4, past
        // it.
        h.Headless.RunFor(0.1);
        Assert.Null(album.PreviewingSong);
        h.Headless.RunFor(0.3);
        var first = album.Boxes[0]._music_info!;
        Assert.Equal(first.GetMusicID(), album.PreviewingSong);
        h.Headless.RunFrames(3);
        Assert.Equal("preview_" + first.GetFileName(), bgm.PreviewClip?.Name);
        // A second is enough for the cross-fade to end, with the preview near full volume and the
        // menu music near silent.
        h.Headless.RunFor(1);
        Assert.True(bgm._previewSource!.Volume > 0.99f);
        Assert.True(bgm._audioSource!.Volume < 0.01f);

        // The focus moves on: the menu music fades back in, and the next box waits its 300 ms.
        h.Press(Key.Right, 1);
        Assert.Null(album.PreviewingSong);
        Assert.Null(bgm.PreviewClip);
        h.Headless.RunFor(0.2);
        Assert.True(bgm._audioSource.Volume > 0.3f);
        Assert.Null(album.PreviewingSong);
        h.Headless.RunFor(0.2);
        // Right moves on by two boxes, since the grid counts down a column of two first: box 0
        // leads to box 2. Its preview starts after 0.2 + 0.2 seconds of focus.
        Assert.Equal(album.Boxes[2]._music_info!.GetMusicID(), album.PreviewingSong);
    }

    [Fact]
    public void Popup_73_looks_for_a_stored_preview_before_the_content_server()
    {
        using var h = new FrontEndHarness();
        var ready = OpenReady(h);
        var panel = ready.songInfo!.music!;
        var song = UserInfo.I._musicinfoCurrPlay!;
        // No shipped preview: a copy stored from an earlier download is the one played.
        var shipped = Path.Combine(GameServices.Resources.Root, PreListening.PACKAGED_PREVIEWS, song.GetFileName() + ".mp3");
        var stored = GameServices.DataFolder.Combine(song.GetFileName() + ".mp3");
        // The shipped preview supplies the contents. The copy fails if the target exists, so the
        // data folder must not hold this song's file yet.
        File.Copy(shipped, stored);
        var player = panel._prelistening!;
        Assert.True(player.CheckFile(song));
        panel.OnPreListening();
        var popup = PopupManager.I!.popupList.OfType<PopupBase>().Single();
        Assert.Equal(73, popup._iIndex);
        popup.OnOK();
        h.Headless.RunFrames(3);
        Assert.Equal(song.GetFileName() + ".mp3", player.fileName);
        Assert.Equal("preview_" + song.GetFileName(), BGM.Instance!.PreviewClip?.Name);
        Assert.False(Indicator.I!.CheckView());
    }
}
