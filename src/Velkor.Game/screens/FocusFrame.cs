using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The keyboard focus of a screen made plain: a bright pulsing frame around the focused element.
/// The screen decides what has the focus; the frame only follows it.
/// </summary>
public sealed class FocusFrame : Component
{
    public static readonly Color Ring = new(1f, 0.86f, 0.35f);
    private const float Thickness = 4f;
    private readonly Sprite?[] _edges = new Sprite?[4];
    private float _t;

    /// <summary>The element framed, or null when nothing is.</summary>
    public Node? Target { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }

    public static FocusFrame Create(Node parent, float z = -5f)
    {
        var node = UiKit.Child(parent, "Focus", 0, 0, z);
        var frame = node.AddComponent<FocusFrame>();
        string[] names = ["Top", "Bottom", "Left", "Right"];
        for (var i = 0; i < 4; i++)
        {
            var s = UiKit.Sprite(node, names[i], "white", 0, 0, 0, 1, 1);
            s.Color = Ring;
            frame._edges[i] = s;
        }
        node.SetActive(false);
        return frame;
    }

    /// <summary>Frames <paramref name="target"/> with a box of the given size around its centre; null hides the frame.</summary>
    public void Show(Node? target, float w, float h)
    {
        Target = target;
        Width = w;
        Height = h;
        Node.SetActive(target != null);
        Place();
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        if (Target.IsDestroyed || !Target.ActiveInHierarchy)
        {
            Node.SetActive(false);
            return;
        }
        _t += Engine?.Time.UnscaledDeltaTime ?? 0;
        var a = 0.75f + 0.25f * MathF.Sin(_t * 6f);
        foreach (var e in _edges) if (e != null) e.Alpha = a;
        Place();
    }

    private void Place()
    {
        if (Target == null || Node.Parent == null) return;
        // The target may sit under a moving holder: place by world position, in the frame's parent space.
        Matrix4x4.Invert(Node.Parent.WorldMatrix, out var inv);
        var p = Vector3.Transform(Target.WorldPosition, inv);
        Node.LocalPosition = new Vector3(p.X, p.Y, Node.LocalPosition.Z);
        var w = Width + Thickness * 2;
        var h = Height + Thickness * 2;
        Set(_edges[0], 0, h / 2, w, Thickness);
        Set(_edges[1], 0, -h / 2, w, Thickness);
        Set(_edges[2], -w / 2, 0, Thickness, h);
        Set(_edges[3], w / 2, 0, Thickness, h);
    }

    private static void Set(Sprite? s, float x, float y, float w, float h)
    {
        if (s == null) return;
        s.Node.LocalPosition = new Vector3(x, y, 0);
        s.Width = w;
        s.Height = h;
    }
}
