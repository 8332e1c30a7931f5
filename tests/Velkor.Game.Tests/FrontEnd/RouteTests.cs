/*
 * Walks the front end from the logo through an automatic play to the result and back to the album,
 * once each with keyboard, controller and mouse. Auto play is switched on first, so no test has to
 * hit notes. The waits between inputs matter, because the start screen and the result take input
 * only after their opening has run. The way back is checked by the focused box, which must be the
 * song that was played.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>The whole front end, logo to result and back, with keys alone and with the mouse alone.</summary>
public class RouteTests
{
    [Fact]
    public void Keys_alone_lead_from_the_logo_through_a_play_back_to_the_same_song_box()
    {
        using var h = new FrontEndHarness();
        UserInfo.I.isAutoPlay = true;
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.LOAD, 5), "the logo did not give way");
        // The start text comes after two seconds; a key before that does nothing.
        h.Press(Key.Enter);
        Assert.Equal(SCREEN_INDEX.LOAD, h.Screen);
        // Together with the frames already run this passes the two seconds, so the start text is
        // there to be answered.
        h.Headless.RunFor(2.2);
        h.Press(Key.Enter);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        Assert.NotNull(h.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO));
        Assert.NotNull(h.Manager.FindScreen(SCREEN_INDEX.BOTTOM_INFO));

        var album = h.Album!;
        Assert.Equal(Album.FocusZone.Grid, album.Zone);
        h.Press(Key.Right);
        h.Press(Key.Down);
        // The grid fills columns of two: Right leads from box 0 to 2, Down from 2 to 3.
        Assert.Equal(3, album.FocusedBox);
        var chosen = album.Boxes[3]._music_info!.GetMusicID();
        h.Press(Key.Enter);
        Assert.Equal(SCREEN_INDEX.READY_ALBUM, h.Screen);
        Assert.Equal(chosen, UserInfo.I._musicinfoCurrPlay!.GetMusicID());

        // Enter on the ready screen presses start: a one-second animation, then loading.
        h.Press(Key.Enter);
        Assert.True(h.Ready!.IsStarting);
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.GAMELOAD, 2));
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.RESULT, 240), "the play did not end");
        h.Headless.RunFor(4);
        // The condition itself presses Escape at each check, so the test does not depend on how
        // many presses the result screen needs.
        Assert.True(h.RunUntil(() => { h.Press(Key.Escape, 1); return h.Screen == SCREEN_INDEX.ALBUM; }, 10));
        h.Headless.RunFrames(3);
        // The album must come back with the played song's box focused, not with the first one.
        Assert.Equal(3, h.Album!.FocusedBox);
        Assert.Equal(chosen, h.Album.Boxes[3]._music_info!.GetMusicID());
    }

    [Fact]
    public void A_controller_alone_leads_from_the_logo_through_a_play_back_to_the_album_and_the_bottom_bar_follows_it()
    {
        using var h = new FrontEndHarness();
        UserInfo.I.isAutoPlay = true;
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.LOAD, 5));
        h.Headless.RunFor(2.2);
        h.Press(Key.PadA);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        // The last input came from the pad, so the bar must show the pad's hint.
        var hint = h.Manager.FindScreen(SCREEN_INDEX.BOTTOM_INFO)!.GetComponentInChildren<BottomInfo>()!.hintText!;
        Assert.Equal(MyGameInfo.I.GetText(BottomInfo.PAD_HINT_TEXT), hint.Text);

        // The d-pad and the left stick move like the arrows.
        h.Press(Key.PadRight);
        h.Press(Key.PadStickDown);
        Assert.Equal(3, h.Album!.FocusedBox);
        h.Press(Key.PadA);
        Assert.Equal(SCREEN_INDEX.READY_ALBUM, h.Screen);
        // B goes back to the album, A there opens the ready screen again and starts.
        h.Press(Key.PadB);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        h.Press(Key.PadA);
        h.Press(Key.PadA);
        Assert.True(h.Ready!.IsStarting);
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.RESULT, 240), "the play did not end");
        h.Headless.RunFor(4);
        Assert.True(h.RunUntil(() => { h.Press(Key.PadB, 1); return h.Screen == SCREEN_INDEX.ALBUM; }, 10));

        // One keyboard press must turn the hint back to the keyboard's text. The bar is looked up
        // again, so that the label read is the one on screen after the play.
        h.Press(Key.Left);
        hint = h.Manager.FindScreen(SCREEN_INDEX.BOTTOM_INFO)!.GetComponentInChildren<BottomInfo>()!.hintText!;
        Assert.Equal(MyGameInfo.I.GetText(BottomInfo.HINT_TEXT), hint.Text);
    }

    [Fact]
    public void The_mouse_alone_leads_from_the_logo_to_a_play_and_back_to_the_album()
    {
        using var h = new FrontEndHarness();
        UserInfo.I.isAutoPlay = true;
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.LOAD, 5));
        h.Headless.RunFor(2.2);
        h.Click(0, -300);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        var box = h.Album!.Boxes[1];
        h.Click(box.Node);
        Assert.Equal(SCREEN_INDEX.READY_ALBUM, h.Screen);
        h.Click(h.Ready!.startButton!.Node);
        Assert.True(h.RunUntil(() => h.Screen == SCREEN_INDEX.RESULT, 240));

        var result = h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<AlbumResult>()!;
        // The result's opening must be over before the advice delay starts to count; the extra 0.1
        // seconds carry the test just past it.
        Assert.True(h.RunUntil(() => result._isDirectOver, 10));
        h.Headless.RunFor(AlbumResult.GRAPHIC_ADVICE_DELAY + 0.1);
        // The first result advises on the graphic options (popup 20), once it has stood alone a moment.
        var popup = Velkor.Screens.Popups.PopupManager.I!.popupList.OfType<Velkor.Screens.Popups.PopupBase>().Single();
        Assert.Equal(20, popup._iIndex);
        // The popup is answered first, as it stands over the exit button.
        h.Click(popup._btnOK!.Node);
        h.Click(result._goExit!.Node);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);
        h.Headless.RunFrames(2);
        Assert.Equal(1, h.Album!.FocusedBox);
    }
}
