/*
 * Builds the shop popup's node tree in code. Shop lays out the panel, calls Tab for each tab and
 * Box for each item box, and adds ChargePopup to the root once the tree is complete. Nodes are
 * found later by name, so the names given here are a contract with the components that read them,
 * such as PurchaseBox. Larger z values lie further back.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Shop;

public static partial class ShopTemplates
{
    /// <summary>Boxes on a page of the shop.</summary>
    public const int BOXES = 3;
    private const float ShopWidth = 1120;
    private const float ShopHeight = 600;
    /// <summary>
    /// Three boxes with gaps of 40 take 3 * 280 + 2 * 40 = 920, which fits the content panel's
    /// 1040.
    /// </summary>
    private const float BoxWidth = 280;
    private const float BoxHeight = 360;
    private static readonly Color CostColour = new(0.75f, 0.95f, 1f);

    /// <summary>The shop: tabs along the top, a row of item boxes between the page buttons, the VIP button.</summary>
    public static Template Shop() => new("ChargePopup", root =>
    {
        var panel = UiKit.Child(root, "Panel", 0, -20);
        // A solid ground under the panel: the free-diamond tab shows no box row over the album.
        UiKit.Sprite(panel, "Ground", "dim", 0, 0, 1.5f, ShopWidth - 24, ShopHeight - 24).Color = new Color(0.05f, 0.06f, 0.17f, 0.94f);
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, ShopWidth, ShopHeight, 40);
        UiKit.Label(panel, "Title", "", -ShopWidth / 2 + 50, ShopHeight / 2 - 48, 34, align: TextAlign.Left);
        CloseButton(panel, ShopWidth, ShopHeight);

        Tab(panel, SHOP_TAB.DISC, -150, "item_disc_pack");
        Tab(panel, SHOP_TAB.SKIN, 60, "item_skin_pack");
        var dia = Tab(panel, SHOP_TAB.FREEDIA, 270, null);
        // This tab shows only the diamond, so the label goes; passing a null icon keeps Tab from
        // adding one beside the text.
        dia.Node.Find("Label")!.Destroy();
        UiKit.Sprite(dia.Node, "Icon", "money_dia_50px", 0, 0, -0.3f, 44, 44);

        var vip = UiKit.Button(panel, "Vip", "VIP", 420, ShopHeight / 2 - 48, 110, 56, "button_pink", "button_pink_press", textSize: 26);
        vip.Node.Find("Label")!.GetComponent<Label>()!.Color = new Color(1, 1, 1);

        var content = UiKit.Panel(panel, "ContentBG", "panel", 0, -40, 0.8f, ShopWidth - 80, ShopHeight - 150, 24);
        content.Color = new Color(0.42f, 0.45f, 0.85f, 0.35f);
        var boxes = UiKit.Child(panel, "Boxes", 0, -40);
        // Centres the row around x = 0: for three boxes the offsets are -320, 0 and 320. Dividing
        // by 2f keeps the half step an even count would need.
        for (var i = 0; i < BOXES; i++) Box(boxes, "Box" + i, (i - (BOXES - 1) / 2f) * (BoxWidth + 40));
        UiKit.ArrowButton(panel, "Prev", -ShopWidth / 2 + 60, -40, 64, next: false);
        UiKit.ArrowButton(panel, "Next", ShopWidth / 2 - 60, -40, 64, next: true);
        // Starts hidden, in the same place as the box row.
        UiKit.Child(panel, "FreeDia", 0, -40, -0.5f).SetActive(false);
        root.AddComponent<ChargePopup>();
    });

    private static Button Tab(Node panel, SHOP_TAB tab, float x, string? icon)
    {
        // The node name comes from the enum's number (Tab1, Tab2, Tab4), so renumbering SHOP_TAB
        // renames the nodes.
        var b = UiKit.Button(panel, "Tab" + (int)tab, "", x, ShopHeight / 2 - 48, 200, 64, "btn_diagonal_off", null, textSize: 26);
        if (b.Node.GetComponent<Sprite>() is { } face) face.Fill = SpriteFill.Simple;
        if (icon != null)
        {
            UiKit.Sprite(b.Node, "Icon", icon, -62, 0, -0.3f, 40, 40);
            // Moves the text right to make room for the icon at -62.
            b.Node.Find("Label")!.LocalPosition = new Vector3(18, 0, -0.1f);
        }
        return b;
    }

    private static void Box(Node parent, string name, float x)
    {
        var node = UiKit.Child(parent, name, x, 0, -0.2f);
        // Background and button sit on the box node itself, where PurchaseBox.Awake reads them, so
        // the whole box takes the tap.
        var bg = node.AddComponent<Sprite>();
        bg.SpriteName = "item_base_skin";
        bg.Width = BoxWidth;
        bg.Height = BoxHeight;
        var button = node.AddComponent<Button>();
        button.Width = BoxWidth;
        button.Height = BoxHeight;
        button.PressedTint = new Color(0.85f, 0.85f, 0.85f);

        // Lies between the background and the picture; PurchaseBox.Init shows it only for a skin
        // package.
        var set = UiKit.Panel(node, "SkinSet", "panel", 0, 62, -0.1f, BoxWidth - 40, 170, 20);
        set.Color = new Color(1f, 0.82f, 0.35f, 0.45f);
        UiKit.Sprite(node, "Item", null, 0, 62, -0.2f, 140, 140);
        var label = UiKit.Label(node, "Name", "", 0, -48, 26, UiKit.TextLight, z: -0.3f);
        TextFit.On(label, BoxWidth - 30, 14);
        var bonus = UiKit.Label(node, "Bonus", "", 0, -88, 18, UiKit.TextDim, z: -0.3f);
        bonus.MaxWidth = BoxWidth - 40;
        // The icon spans -52 to -16, so the type text ends left of it at -60 and the price starts
        // right of it at -10, growing outwards.
        UiKit.Sprite(node, "Cost", "None", -34, -142, -0.3f, 36, 36);
        UiKit.Label(node, "CostType", "", -60, -142, 20, UiKit.TextDim, TextAlign.Right, -0.3f);
        UiKit.Label(node, "CostText", "", -10, -142, 28, CostColour, TextAlign.Left, -0.3f);

        // The apply toggle: a check and the word beside it, over the box's top edge.
        var apply = UiKit.Child(node, "Apply", -70, 150, -0.6f);
        var check = apply.AddComponent<Sprite>();
        check.SpriteName = "check_btn_off";
        check.Width = 44;
        check.Height = 44;
        var toggle = apply.AddComponent<Button>();
        toggle.Width = 200;
        toggle.Height = 52;
        // 0.11 of 200 is 22, half the check's width, so the tap area starts at the check's left
        // edge and runs right to 178, past the mark's end at 158.5.
        toggle.Pivot = new Vector2(0.11f, 0.5f);
        toggle.NormalSprite = "check_btn_off";
        UiKit.Sprite(apply, "Mark", "None", 100, 0, -0.1f, 117, 44);
        // Added last, when the children its Awake looks up are in place.
        node.AddComponent<PurchaseBox>();
    }
}
