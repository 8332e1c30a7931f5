/*
 * Builds the node tree that PopupMultiPlay binds to by path, so the node names here are a contract
 * with its Awake. Texts, cost and tier sprites start empty and the bar fill starts at zero width;
 * the component fills them when it is initialised.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Battle;

/// <summary>The battle popup's layout: a title, three group cards with their cost, and the player's tier strip.</summary>
public static class PopupMultiPlayTemplate
{
    public const float WIDTH = 900, HEIGHT = 560;
    public const float CARD_WIDTH = 240, CARD_HEIGHT = 230;

    public static Template Create() => new("PopupMultiPlay", root =>
    {
        var panel = UiKit.Child(root, "Panel");
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, WIDTH, HEIGHT, 40);
        UiKit.Label(panel, "Title", "", 0, HEIGHT / 2 - 58, 38);
        string[] faces = ["button_base", "button_pink", "button_base"];
        string?[] pressed = ["button_base_press", "button_pink_press", "button_base_press"];
        for (var i = 0; i < PopupMultiPlay.GROUPS; i++)
        {
            // Centres the row on the middle card: a step of 240 + 30 puts the cards at -270, 0 and
            // 270.
            var x = (i - 1) * (CARD_WIDTH + 30);
            var card = UiKit.Button(panel, "Group" + i, "", x, 30, CARD_WIDTH, CARD_HEIGHT, faces[i], pressed[i], textSize: 34);
            card.Node.Find("Label")!.LocalPosition = new System.Numerics.Vector3(0, 50, -0.1f);
            UiKit.Sprite(card.Node, "Icon", "icon_battle", 0, -8, -0.3f, 56, 56);
            UiKit.Sprite(card.Node, "Cost", null, -26, -72, -0.3f, 40, 40);
            UiKit.Label(card.Node, "CostText", "", 14, -72, 30, UiKit.TextOnButton, TextAlign.Left, z: -0.3f);
            var glow = UiKit.Sprite(card.Node, "DiscEffect", "disk", 0, 0, -0.6f, CARD_WIDTH - 30, CARD_WIDTH - 30);
            glow.Color = new Color(1f, 1f, 1f, 0.6f);
            var spin = glow.Node.AddComponent<Animation>();
            // Despite its name the clip doesn't rotate: it grows the disc from 0.6 to 1.05 of its
            // size while fading it out.
            spin.AddClip(new AnimationClip("spin", 1f) { Scale = [(0f, 0.6f), (1f, 1.05f)], Alpha = [(0f, 1f), (1f, 0f)] });
            spin.PlayOnStart = true;
        }
        const float stripY = -HEIGHT / 2 + 80;
        UiKit.Sprite(panel, "Tier", null, -330, stripY, -0.3f, 76, 76);
        UiKit.Label(panel, "NickName", "", -270, stripY + 16, 28, UiKit.TextLight, TextAlign.Left);
        UiKit.Label(panel, "Exp", "", 330, stripY + 16, 24, UiKit.Accent, TextAlign.Right);
        var barHolder = UiKit.Child(panel, "Bar", -270, stripY - 20, -0.3f);
        // Centred at 100 with width 200, the track runs from 0 to 200 in the holder, starting
        // where the fill starts.
        var back = UiKit.Sprite(barHolder, "Back", "bar_fill", 100, 0, 0, 200, 12);
        back.Color = new Color(1f, 1f, 1f, 0.2f);
        var fill = UiKit.Sprite(barHolder, "Fill", "bar_fill", 0, 0, -0.1f, 0, 12);
        // With the pivot on the left edge, a change of width extends the fill to the right only.
        fill.Pivot = new System.Numerics.Vector2(0, 0.5f);
        var close = UiKit.Button(panel, "Close", "", WIDTH / 2 - 44, HEIGHT / 2 - 44, 56, 56, "icon_close", null);
        close.Node.Find("Label")!.Destroy();
        // Added last, once the nodes its Awake looks up have been declared.
        root.AddComponent<PopupMultiPlay>();
    });
}
