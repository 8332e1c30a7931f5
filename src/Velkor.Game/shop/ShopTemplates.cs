/*
 * Builds the node trees of the price popup and the song purchase popup, and holds the close button
 * that the shop's own layout uses too. Each template fills the root it is handed and then adds the
 * popup's component, after the nodes it works with. Most labels start empty, so their words have
 * to be set once the popup exists.
 */
using Velkor.Content;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Shop;

/// <summary>The layouts of the shop's popups, built in code.</summary>
public static partial class ShopTemplates
{
    private const float PriceWidth = 720;
    private const float PriceHeight = 420;

    /// <summary>The price popup: the table popup's panel with the diamond and the price between text and buttons.</summary>
    public static Template Price() => new("PopupPrice", root =>
    {
        var panel = UiKit.Child(root, "Panel");
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, PriceWidth, PriceHeight, 40);
        UiKit.Label(panel, "Title", "", 0, PriceHeight / 2 - 60, 36);
        var content = UiKit.Label(panel, "Content", "", 0, 40, 28, UiKit.TextDim);
        content.MaxWidth = PriceWidth - 100;
        // The diamond ends at x = -15 and the price starts at -8, left-aligned, so a longer price
        // grows away from it.
        UiKit.Sprite(panel, "Cost", "money_dia_50px", -40, -40, -0.2f, 50, 50);
        UiKit.Label(panel, "Price", "", -8, -40, 36, new Color(0.75f, 0.95f, 1f), TextAlign.Left);
        CloseButton(panel, PriceWidth, PriceHeight);
        // With centres at -150 and 150 and a width of 260, the two buttons leave a gap of 40.
        UiKit.Button(panel, "Cancel", "", -150, -PriceHeight / 2 + 70, 260, 76, "panel", null);
        UiKit.Button(panel, "OK", "", 150, -PriceHeight / 2 + 70, 260, 76, "panel", null);
        root.AddComponent<PopupPrice>();
    });

    private const float BuyWidth = 960;
    private const float BuyHeight = 580;

    /// <summary>The song purchase popup: the song panel on the left, tempo, price, preview and buy on the right.</summary>
    public static Template BuyMusic() => new("PopupBuyMusic", root =>
    {
        var panel = UiKit.Child(root, "Panel");
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, BuyWidth, BuyHeight, 40);
        UiKit.Label(panel, "MusicInfo", "", 0, BuyHeight / 2 - 50, 34);
        CloseButton(panel, BuyWidth, BuyHeight);
        var song = Music.Build(panel, "Music", -200, -30);
        song.Node.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 1);

        // Centre of the right column: a button 300 wide spans 100 to 400, inside the panel's half
        // width of 480.
        const float right = 250;
        UiKit.Label(panel, "BPM", "", right - 60, 150, 26, UiKit.TextDim);
        UiKit.Label(panel, "BPMValue", "", right + 50, 150, 34, UiKit.TextLight);

        // Groups price and preview under one node, so they can be shown or hidden together.
        var preview = UiKit.Child(panel, "PreviewInfo");
        UiKit.Panel(preview, "PriceBack", "bar_back", right, 60, 0.5f, 300, 76, 16);
        UiKit.Sprite(preview, "Cost", "money_dia_50px", right - 70, 60, -0.2f, 50, 50);
        UiKit.Label(preview, "Price", "", right - 36, 60, 40, new Color(0.75f, 0.95f, 1f), TextAlign.Left);
        UiKit.Button(preview, "Preview", "", right, -40, 300, 68, "panel", null, textSize: 26);

        UiKit.Button(panel, "Buy", "", right, -170, 300, 84, "button_pink", "button_pink_press", textSize: 32);

        // Its text overlaps the price row, and OK takes exactly the place of Buy, so the buying
        // and the unlock parts cannot be shown at once.
        var unlock = UiKit.Child(panel, "UnlockInfo");
        var text = UiKit.Label(unlock, "Text", "", right, 40, 30, new Color(1f, 0.9f, 0.5f));
        text.MaxWidth = 360;
        UiKit.Button(panel, "OK", "", right, -170, 300, 84);
        root.AddComponent<PopupBuyMusic>();
    });

    /// <summary>
    /// Places the button by the panel's size: 44 in from the corner less half of 56 leaves a margin
    /// of 16. The icon needs no text, so the label is removed.
    /// </summary>
    private static void CloseButton(Node panel, float w, float h)
    {
        var close = UiKit.Button(panel, "Close", "", w / 2 - 44, h / 2 - 44, 56, 56, "icon_close", null);
        close.Node.Find("Label")!.Destroy();
    }
}
