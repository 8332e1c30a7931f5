/*
 * Plays through the game headlessly against a local server by scheduling pointer events on nodes
 * and stepping frames, then reads the live screen objects to see what changed. The test goes from
 * the album to the shop, puts on a skin set, returns and starts a play. Each stage needs the one
 * before it, because popups and screens are looked up only after the click or wait that opens
 * them.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Game.Tests.Net;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Shop;

namespace Velkor.Game.Tests.Shop;

/// <summary>Against the server on loopback: a skin chosen in the shop is in the album's preview and in the next play.</summary>
public class SkinFlowTests
{
    /// <summary>
    /// The press and release are only scheduled here, 0.03 s apart at the node's position; the
    /// three frames give the game time to react before the caller looks at the result.
    /// </summary>
    private static void Click(OnlineWorld w, Node node)
    {
        var p = node.WorldPosition;
        var now = w.Headless.Now;
        w.Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: p.X, Y: p.Y));
        w.Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.03, X: p.X, Y: p.Y));
        w.Headless.RunFrames(3);
    }

    [Fact]
    public async Task Album_to_shop_skin_tab_apply_changes_the_preview_and_the_next_play_draws_the_skin()
    {
        await using var w = await OnlineWorld.StartAsync();
        // Auto play lets the play at the end run without lane input.
        w.OpenAlbumAsReturningPlayer(() => UserInfo.I.isAutoPlay = true);
        w.Headless.RunFrames(3);
        var album = Album.Current!;
        Assert.Equal("skin100_3", album._arrApplySkin[2]!.SpriteName);

        Click(w, album.Node.Find("ApplySkin")!);
        var shop = ChargePopup.Current!;
        Assert.Equal(SHOP_TAB.SKIN, shop._eCurrTab);
        // The rainbow set: the third set, at the top of page 4.
        while (shop.purchaseBoxes[0]._item_data!.id != 5102) Click(w, shop.nextButton!.Node);
        Assert.Equal(4, shop._iCurrPage);
        // Online, a part not worn shows its price.
        Assert.Equal("money_dia_50px", shop.purchaseBoxes[1]._sprCost!.SpriteName);
        Assert.Equal("30", shop.purchaseBoxes[1]._labelCost!.Text);
        Click(w, shop.purchaseBoxes[0].applyButton!.Node);
        Assert.True(UserInfo.I.IsEquipedSkinSetAll(SKIN_TYPE.RAINBOW));
        // Checked while the shop is still open, so applying alone must change the album's preview,
        // slot by slot, without a close or a reload.
        Assert.Equal(["skin102_1", "skin102_2", "skin102_3", "skin102_4", "skin102_5"], album._arrApplySkin.Select(s => s!.SpriteName));
        Click(w, shop.closeButton!.Node);
        Assert.Null(ChargePopup.Current);

        Click(w, album.Boxes[0].Node);
        Assert.True(w.RunUntil(() => MainSystemManager.I!.curScreenIndex == SCREEN_INDEX.READY_ALBUM));
        var ready = MainSystemManager.I!.FindScreen(SCREEN_INDEX.READY_ALBUM)!.GetComponent<Ready>()!;
        // The top five arrive with the busy indicator over the screen.
        Assert.True(w.RunUntil(() => !Velkor.Screens.Indicator.I!.CheckView()));
        Click(w, ready.startButton!.Node);
        Assert.True(w.RunUntil(() => MainSystemManager.I!.curScreenIndex == SCREEN_INDEX.GAME, 60),
            "the play did not start: " + MainSystemManager.I!.curScreenIndex + " " + string.Join(" | ", w.Lines.TakeLast(15)));
        w.Headless.RunFor(3);

        // Only the last frame drawn is examined. Node paths in the play say skin2_ where the
        // album's sprites say skin102_, so an album sprite name could not satisfy the check below.
        var drawn = w.Headless.Engine.LastFrame.Items.Select(i => i.NodePath).ToList();
        Assert.Contains(drawn, p => p.Contains("skin2_"));
        Assert.DoesNotContain(drawn, p => p.Contains("skin0_"));
    }
}
