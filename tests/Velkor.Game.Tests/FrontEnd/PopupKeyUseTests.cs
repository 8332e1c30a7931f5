using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>A key that a popup answered is used up: the screen behind never acts on it too.</summary>
public class PopupKeyUseTests
{
    private static readonly POPUP_TYPE[] Specials = [POPUP_TYPE.APP_QUIT, POPUP_TYPE.INFO, POPUP_TYPE.VIP_INFO, POPUP_TYPE.CLAUSE];

    [Fact]
    public void The_enter_that_answers_any_popup_over_the_album_never_opens_the_ringed_song()
    {
        var h = new FrontEndHarness();
        Assert.True(h.OpenAlbum().Boxes.Count > 0);
        var reached = new List<string>();
        var popups = GameDataManager.I._listPopupData.Select(p => ("popup " + p.id, (Func<object?>)(() => PopupManager.I!.OpenPopup(p.id, 1, 2))))
            .Concat(Specials.Select(t => (t.ToString(), (Func<object?>)(() => PopupManager.I!.OpenPopupSpecial(t, "x", "y")))));
        foreach (var (name, open) in popups)
        {
            if (h.Screen != SCREEN_INDEX.ALBUM || h.Album == null) { h.OpenAlbum(); }
            CloseAll();
            h.Headless.RunFrames(2);
            if (open() == null) continue;
            h.Headless.RunFrames(2);
            if (h.Headless.Engine.Ui.ActiveFocusGroup == null) { CloseAll(); continue; } // nothing to answer with keys
            h.Press(Key.Enter);
            h.Headless.RunFrames(3);
            if (h.Screen == SCREEN_INDEX.READY_ALBUM || h.Ready != null) reached.Add(name);
            if (!h.Headless.Engine.QuitRequested) continue;
            h.Dispose(); // that popup's answer quits the game: go on with a new one
            h = new FrontEndHarness();
        }
        h.Dispose();
        Assert.Empty(reached);
    }

    private static void CloseAll()
    {
        foreach (var p in PopupManager.I!.popupList.ToList()) p.Close();
    }
}
