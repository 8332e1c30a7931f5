using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Settings;

/// <summary>
/// Keyboard focus over a set of buttons: the arrows move to the nearest button in that direction,
/// Enter presses the focused one, and a bright frame around it shows where the focus is.
/// </summary>
public sealed class FocusRing
{
    private const float Thickness = 4, Gap = 6;
    private static readonly Color FrameColor = new(1f, 0.84f, 0.2f, 1f);

    private readonly List<Button> _buttons = [];
    private readonly Node _frame;
    private readonly Sprite[] _sides = new Sprite[4];

    /// <param name="z">depth of the frame in front of the buttons' faces (the frame lies around them, not over them)</param>
    public FocusRing(Node parent, float z = -4f)
    {
        _frame = UiKit.Child(parent, "Focus", 0, 0, z);
        for (var i = 0; i < 4; i++)
        {
            _sides[i] = UiKit.Sprite(_frame, "Side" + i, "white", 0, 0, 0, 1, 1);
            _sides[i].Color = FrameColor;
        }
        _frame.SetActive(false);
    }

    public Button? Current { get; private set; }

    public void Set(IEnumerable<Button> buttons, Button? focus = null)
    {
        _buttons.Clear();
        _buttons.AddRange(buttons);
        Focus(focus ?? (_buttons.Count > 0 ? _buttons[0] : null));
    }

    public void Focus(Button? button)
    {
        Current = button;
        Place();
    }

    /// <summary>Arrows and Enter of this frame; true when a key was used.</summary>
    public bool HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (Current is { IsActiveAndEnabled: true, Interactable: true } b) { b.Click(); return true; }
            return false;
        }
        Vector2? dir = input.GetKeyDown(Key.Left) ? new(-1, 0) : input.GetKeyDown(Key.Right) ? new(1, 0)
            : input.GetKeyDown(Key.Up) ? new(0, 1) : input.GetKeyDown(Key.Down) ? new(0, -1) : null;
        if (dir == null) return false;
        Move(dir.Value);
        return true;
    }

    /// <summary>
    /// Left and right move along the focused button's row; up and down move to the nearest row
    /// that way, and in it to the button most in line.
    /// </summary>
    public void Move(Vector2 dir)
    {
        if (Current == null || !Current.IsActiveAndEnabled) { Focus(_buttons.Find(b => b.IsActiveAndEnabled)); return; }
        var from = Centre(Current);
        var horizontal = dir.Y == 0;
        var band = Current.Size.H / 2;
        bool Valid(Button b, out float along, out float across)
        {
            var d = Centre(b) - from;
            along = Vector2.Dot(d, dir);
            across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (b == Current || !b.IsActiveAndEnabled || along <= 1f) return false;
            return !horizontal || across <= MathF.Max(band, b.Size.H / 2);
        }
        var nearest = float.MaxValue;
        foreach (var b in _buttons)
            if (Valid(b, out var along, out _)) nearest = MathF.Min(nearest, along);
        Button? best = null;
        var bestAcross = float.MaxValue;
        // Buttons within a few units of the nearest count as one row; the one most in line wins.
        foreach (var b in _buttons)
            if (Valid(b, out var along, out var across) && along <= nearest + RowTolerance && across < bestAcross)
            {
                best = b;
                bestAcross = across;
            }
        if (best != null) Focus(best);
    }

    private const float RowTolerance = 24f;

    /// <summary>Keeps the frame on the focused button (it may have moved or been hidden).</summary>
    public void Place()
    {
        var b = Current;
        if (b == null || !b.IsActiveAndEnabled)
        {
            _frame.SetActive(false);
            return;
        }
        var parent = _frame.Parent!;
        Matrix4x4.Invert(parent.WorldMatrix, out var toParent);
        var p = Vector3.Transform(b.Node.WorldPosition, toParent);
        // The frame surrounds the pressable area, which may not be centred on the node.
        var (w, h) = b.Size;
        p.X += (0.5f - b.Pivot.X) * w;
        p.Y += (0.5f - b.Pivot.Y) * h;
        _frame.LocalPosition = new Vector3(p.X, p.Y, _frame.LocalPosition.Z);
        var hw = w / 2 + Gap;
        var hh = h / 2 + Gap;
        Side(0, 0, hh, 2 * hw + Thickness, Thickness);
        Side(1, 0, -hh, 2 * hw + Thickness, Thickness);
        Side(2, -hw, 0, Thickness, 2 * hh);
        Side(3, hw, 0, Thickness, 2 * hh);
        _frame.SetActive(true);
    }

    private void Side(int i, float x, float y, float w, float h)
    {
        _sides[i].Node.LocalPosition = new Vector3(x, y, 0);
        _sides[i].Width = w;
        _sides[i].Height = h;
    }

    /// <summary>The middle of the pressable area in world units.</summary>
    private static Vector2 Centre(Button b)
    {
        var p = b.Node.WorldPosition;
        var (w, h) = b.Size;
        return new Vector2(p.X + (0.5f - b.Pivot.X) * w, p.Y + (0.5f - b.Pivot.Y) * h);
    }
}
