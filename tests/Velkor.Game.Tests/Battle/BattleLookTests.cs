/*
 * Takes the battle popup and then the battle loading panel through one signed-in session and
 * checks their texts and sprite names at each stop. The single test opens the album, starts a
 * search from the popup, then plays matchmaking and the opponent by hand until the loading screen
 * appears. Look is called once for each view, while that view is still on screen, since it walks
 * the live node tree.
 */
using Velkor.Battle;
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>
/// The battle popup over the album and the battle loading panel stand with all their pictures and
/// texts. With VELKOR_SCREENSHOTS set, each is saved as a picture for the docs.
/// </summary>
public class BattleLookTests
{
    private static readonly string? Folder = Environment.GetEnvironmentVariable("VELKOR_SCREENSHOTS");

    private static void Look(BattleHarness h, Node root, string name)
    {
        h.Headless.RunFrames(2);
        var sprites = new List<Sprite>();
        root.GetComponentsInChildren(sprites, includeInactive: false);
        // Hidden sprites and sprites without a name are skipped; a named sprite whose Frame is
        // null fails with the view's and the sprite's name.
        Assert.All(sprites.Where(s => s.Node.ActiveInHierarchy && s.SpriteName != null), s => Assert.True(s.Frame != null, name + ": no picture " + s.SpriteName));
        if (Folder is { Length: > 0 }) h.Headless.Engine.SaveScreenshot(Path.Combine(Folder, name + ".png"));
    }

    [Fact]
    public void The_battle_popup_over_the_album_and_the_loading_panel_with_both_players()
    {
        using var h = new BattleHarness("Moonwalker42");
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        GameDataManager.I.LoadJSON_TextData();
        // Set before the login ends, because the album's tier sprite is checked against it: 27
        // gives "bronz_one" here and again on the loading panel.
        TiersInfo.I.SetTiersExp(27);
        UserInfo.I.LoadCustomInfo();
        MainSystemManager.LoginFinish();
        h.Headless.RunFor(1);
        var album = h.Manager.FindScreen(SCREEN_INDEX.ALBUM)!.GetComponent<Album>()!;
        Assert.Equal("bronz_one", album.tiers_sprite!.SpriteName);
        album.OnMultiPlay();
        h.Headless.RunFor(0.5);
        var popup = PopupMultiPlay.Current!;
        Assert.Equal([MyGameInfo.I.GetText(1099), MyGameInfo.I.GetText(1100), MyGameInfo.I.GetText(1101)], popup.difficulty_text.Select(t => t!.Text));
        // The popup keeps 9 characters of the 12 in "Moonwalker42" before the dots, while the
        // loading panel below keeps 10.
        Assert.Equal("Moonwalke..", popup.nicname_text!.Text);
        Look(h, popup.Node, "battle_popup");

        popup.StartMultiPlay(1);
        h.Headless.RunFor(1.2);
        // The popup has already started the search, so the replies are sent singly; the harness's
        // Match would start a second one.
        h.Reply("WaitGame");
        h.Reply("StartGame", "room-1");
        h.Receive(h.Opponent(thisSideHosts: true, nick: "StarlightRunner", flag: "q3", tier: "gold_two"));
        Assert.True(h.Headless.RunUntil(() => h.Manager.FindScreen(SCREEN_INDEX.GAMELOAD) != null, 5));
        h.Headless.RunFor(1.5);
        var load = h.Manager.FindScreen(SCREEN_INDEX.GAMELOAD)!.GetComponent<GameLoad>()!;
        Assert.True(load.multiInfo!.ActiveSelf);
        Assert.Equal(["Moonwalker..", "StarlightR.."], load.multiNickNames.Select(l => l.Text));
        Assert.Equal(["q0", "q3"], load.multiFlags.Select(s => s.SpriteName));
        Assert.Equal(["bronz_one", "gold_two"], load.multiTiers.Select(s => s.SpriteName));
        // The 7 is the win count that Opponent puts in its message.
        Assert.Equal(["0 Win", "7 Win"], load.multiWinPoints.Select(l => l.Text));
        Look(h, load.multiInfo, "battle_loading");
    }
}
