using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The keyboard focus of a screen that moves it itself (the album's carousel, tabs and grid): the
/// same bright ring the engine's focus groups draw, around whatever the screen says has the focus.
/// </summary>
public sealed class FocusFrame : Component
{
    private const float Margin = 7f;
    /// <summary>The round ring's radius as a share of its picture's half width.</summary>
    private const float RoundRingShare = 56f / 64f;
    private Sprite? _ring;
    private bool _round;

    /// <summary>The element framed, or null when nothing is.</summary>
    public Node? Target { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }

    public static FocusFrame Create(Node parent, float z = -5f)
    {
        var node = UiKit.Child(parent, "Focus", 0, 0, z);
        var frame = node.AddComponent<FocusFrame>();
        frame._ring = node.AddComponent<Sprite>();
        frame._ring.SpriteName = "focus_ring";
        frame._ring.Fill = SpriteFill.Sliced;
        frame._ring.SliceBorder = 24;
        node.SetActive(false);
        return frame;
    }

    /// <summary>Frames <paramref name="target"/> with a box of the given size around its centre; null hides the frame.</summary>
    public void Show(Node? target, float w, float h) => Show(target, w, h, round: false);

    /// <summary>Frames something round (a disc) with a circle of the given diameter.</summary>
    public void ShowRound(Node? target, float diameter) => Show(target, diameter, diameter, round: true);

    private void Show(Node? target, float w, float h, bool round)
    {
        _round = round;
        if (_ring != null)
        {
            _ring.SpriteName = round ? "focus_ring_round" : "focus_ring";
            _ring.Fill = round ? SpriteFill.Simple : SpriteFill.Sliced;
        }
        Target = target;
        Width = w;
        Height = h;
        Node.SetActive(target != null);
        Place();
    }

    protected override void LateUpdate()
    {
        if (Target == null || _ring == null) return;
        // A target hidden for a while (the grid under a tutorial) gets its ring back when it shows again.
        _ring.Enabled = !Target.IsDestroyed && Target.ActiveInHierarchy;
        if (_ring.Enabled) Place();
    }

    private void Place()
    {
        if (Target == null || Node.Parent == null || _ring == null) return;
        // The target may sit under a moving holder: placed by world position, in the frame's parent space.
        Matrix4x4.Invert(Node.Parent.WorldMatrix, out var inv);
        var p = Vector3.Transform(Target.WorldPosition, inv);
        Node.LocalPosition = new Vector3(p.X, p.Y, Node.LocalPosition.Z);
        var grow = _round ? 1f / RoundRingShare : 1f;
        _ring.Width = (Width + 2 * Margin) * grow;
        _ring.Height = (Height + 2 * Margin) * grow;
    }
}
