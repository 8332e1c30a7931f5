using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>Small builders for screens made in code: named nodes with a sprite, a label or a button.</summary>
public static class UiKit
{
    public static readonly Color Accent = new(0.1647f, 0.7333f, 0.9921f);
    public static readonly Color TextLight = new(0.93f, 0.94f, 1f);
    public static readonly Color TextDim = new(0.7f, 0.72f, 0.85f);
    /// <summary>Text on the bright button faces.</summary>
    public static readonly Color TextOnButton = new(0.03f, 0.04f, 0.14f);

    public static Node Child(Node parent, string name, float x = 0, float y = 0, float z = 0)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = new Vector3(x, y, z);
        return n;
    }

    public static Sprite Sprite(Node parent, string name, string? sprite, float x = 0, float y = 0, float z = 0, float w = 0, float h = 0)
    {
        var s = Child(parent, name, x, y, z).AddComponent<Sprite>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        return s;
    }

    /// <summary>A sliced panel picture (borders kept at any size).</summary>
    public static Sprite Panel(Node parent, string name, string sprite, float x, float y, float z, float w, float h, float border = 24)
    {
        var s = Sprite(parent, name, sprite, x, y, z, w, h);
        s.Fill = SpriteFill.Sliced;
        s.SliceBorder = border;
        return s;
    }

    public static Label Label(Node parent, string name, string text, float x = 0, float y = 0, float size = 28, Color? color = null, TextAlign align = TextAlign.Center, float z = -0.1f)
    {
        var l = Child(parent, name, x, y, z).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? TextLight;
        l.Align = align;
        return l;
    }

    /// <summary>A button with a sliced picture and a child "Label" (the popups colour that label while pressed).</summary>
    public static Button Button(Node parent, string name, string text, float x, float y, float w = 240, float h = 72,
        string sprite = "button_base", string? pressedSprite = "button_base_press", float z = -0.5f, float textSize = 28)
    {
        var node = Child(parent, name, x, y, z);
        var face = node.AddComponent<Sprite>();
        face.SpriteName = sprite;
        face.Width = w;
        face.Height = h;
        face.Fill = SpriteFill.Sliced;
        face.SliceBorder = Math.Min(h / 2, 28);
        var button = node.AddComponent<Button>();
        button.NormalSprite = sprite;
        button.PressedSprite = pressedSprite;
        Label(node, "Label", text, 0, 0, textSize, sprite == "panel" ? Accent : TextOnButton);
        return button;
    }

    /// <summary>
    /// Makes these buttons reachable by the keyboard (arrows, Tab, Enter), in this order; the first
    /// usable one starts focused. Used by every popup and screen with buttons.
    /// </summary>
    public static FocusGroup Focus(Node root, params Button?[] buttons)
    {
        var group = root.GetComponent<FocusGroup>() ?? root.AddComponent<FocusGroup>();
        return group.Add(buttons);
    }

    /// <summary>A round arrow button ("prev_b"), pointing right when <paramref name="next"/>.</summary>
    public static Button ArrowButton(Node parent, string name, float x, float y, float size, bool next, float z = -0.5f)
    {
        var b = Button(parent, name, "", x, y, size, size, "prev_b", null, z);
        b.Node.Find("Label")!.Destroy();
        if (b.Node.GetComponent<Sprite>() is { } face)
        {
            face.Fill = SpriteFill.Simple;
            face.FlipX = next;
        }
        return b;
    }

    /// <summary>A full-screen area that dims what is behind and swallows presses.</summary>
    public static Node Dim(Node parent, string name, float alpha, float z)
    {
        var node = Child(parent, name, 0, 0, z);
        var s = node.AddComponent<Sprite>();
        s.SpriteName = "dim";
        s.Width = 4000;
        s.Height = 4000;
        s.Color = new Color(0, 0, 0, alpha);
        var area = node.AddComponent<HitArea>();
        area.Width = 4000;
        area.Height = 4000;
        return node;
    }

    /// <summary>Sets the text of the label on a node or its child "Label".</summary>
    public static void SetText(Node? node, string text)
    {
        if (node == null) return;
        var label = node.GetComponent<Label>() ?? node.Find("Label")?.GetComponent<Label>();
        if (label != null) label.Text = text;
    }
}
