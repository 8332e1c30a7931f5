/*
 * Walks once through the free-diamond panel, the sponsor break, the gift box and the VIP pages,
 * and passes each to Look while it is on screen. Look fails on a missing picture or a label that
 * starts with a bracket, and saves a screenshot if a folder is set. The steps depend on each
 * other: the gift box needs a finished break, and the panel is closed before the VIP pages open.
 */
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Screens;
using Velkor.Shop;

namespace Velkor.Game.Tests.FreeDia;

/// <summary>
/// The free-diamond panel, the sponsor break, the gift box and the VIP pages stand with all their
/// pictures. With VELKOR_SCREENSHOTS set, each is saved as a picture for the docs.
/// </summary>
public class FreeDiaLookTests
{
    /// <summary>
    /// When the variable is unset or empty the checks still run and no picture is written.
    /// </summary>
    private static readonly string? Folder = Environment.GetEnvironmentVariable("VELKOR_SCREENSHOTS");

    /// <summary>
    /// Runs two frames before looking, then checks only what is active: each sprite that names a
    /// picture must have found its frame. The name serves both as the file name and in the failure
    /// message.
    /// </summary>
    private static void Look(Net.OnlineWorld w, Node shown, string name)
    {
        w.Headless.RunFrames(2);
        var sprites = new List<Sprite>();
        shown.GetComponentsInChildren(sprites, includeInactive: false);
        Assert.All(sprites.Where(s => s.Node.ActiveInHierarchy && s.SpriteName != null), s => Assert.True(s.Frame != null, name + ": no picture " + s.SpriteName));
        var labels = new List<Label>();
        shown.GetComponentsInChildren(labels, includeInactive: false);
        Assert.DoesNotContain(labels, l => l.Node.ActiveInHierarchy && l.Text.StartsWith("[", StringComparison.Ordinal));
        if (Folder is { Length: > 0 }) w.Headless.Engine.SaveScreenshot(Path.Combine(Folder, name + ".png"));
    }

    [Fact]
    public async Task Free_diamonds_sponsor_break_gift_box_and_vip_pages()
    {
        await using var w = await FreeDiaFlowTests.AlbumAsync();
        Velkor.Profile.UserInfo.I.SetUITutorialComplete();
        Velkor.Screens.Album.Current?._uiTutorial?.Node.SetActive(false);
        // Two views spent, the next one back in 7:32.
        var prefs = GameServices.Preferences;
        // All three values must be stored before OnShop opens the panel, which reads them. 452.5
        // seconds show as 7:32; the check below accepts any second of that minute because time may
        // pass meanwhile.
        prefs.SetInt(FreeDiaPopup.KEY_FIRST_USER, 1);
        prefs.SetInt(FreeDiaPopup.KEY_SHOW_COUNT, 3);
        prefs.SetString(FreeDiaPopup.KEY_REGEN_TIME, GameServices.Clock().AddSeconds(452.5).Ticks.ToString());
        MainInfo.Current!.OnShop(4);
        var panel = FreeDiaPopup.Current!;
        Assert.Equal("(3/5)", panel.countLabel!.Text);
        Assert.Matches(@"^7:[0-9]{2}$", panel.timerLabel!.Text);
        // The parent is inspected so that what surrounds the panel is checked along with it.
        Look(w, panel.Node.Parent!, "free_diamonds");

        panel.watchButton!.Click();
        Assert.True(w.RunUntil(() => SponsorBreak.Current != null));
        var sponsor = SponsorBreak.Current!;
        w.Headless.RunFor(2.2);
        Look(w, sponsor.Node, "sponsor");
        Assert.True(w.RunUntil(() => sponsor.IsFinished));
        sponsor.CloseButton!.Click();
        Assert.True(w.RunUntil(() => panel.IsGiftBoxShown));
        panel.boxButton!.Click();
        w.Headless.RunFor(0.3);
        Look(w, panel.giftBox!, "gift_box");
        panel.okButton!.Click();
        Velkor.Screens.Popups.PopupManager.HandleBack();
        Assert.Null(FreeDiaPopup.Current);

        var vip = PopupVipInfo.Open()!;
        vip.OnNextPage();
        vip.OnNextPage();
        // Pages count from 0 and the first title is text 9701, so two steps forward give page 2
        // and text 9703.
        Assert.Equal(2, vip._iCurrPage);
        Assert.Equal(Velkor.Data.MyGameInfo.I.GetText(9703), vip._labelTitle!.Text);
        Look(w, vip.Node, "vip");
    }
}
