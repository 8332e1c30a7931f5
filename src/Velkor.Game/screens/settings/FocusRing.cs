using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens.Settings;

/// <summary>
/// The keyboard focus of the settings and its overlays, on the engine's focus group (arrows, Tab,
/// Enter; the ring on the focused button), with a row rule for the arrows: left and right stay in
/// the focused button's row; up and down go to the nearest row that way and in it to the button
/// most in line, so rows of one, two and three buttons under each other read as a column.
/// </summary>
public sealed class FocusRing
{
    private const float RowTolerance = 24f;
    private readonly FocusGroup _group;

    public FocusRing(Node root)
    {
        _group = root.GetComponent<FocusGroup>() ?? root.AddComponent<FocusGroup>();
        _group.Navigator = Next;
    }

    public FocusGroup Group => _group;

    public Button? Current => _group.Focused;

    public event Action<Button>? Changed
    {
        add => _group.FocusChanged += value;
        remove => _group.FocusChanged -= value;
    }

    public void Set(IEnumerable<Button> buttons, Button? focus = null)
    {
        _group.Clear();
        foreach (var b in buttons) _group.Add(b);
        Focus(focus);
    }

    public void Focus(Button? button)
    {
        if (button != null) _group.Focus(button);
    }

    /// <summary>The arrows the group leaves alone (both on, or only up and down while a slider takes left and right).</summary>
    public FocusAxes Axes
    {
        get => _group.Axes;
        set => _group.Axes = value;
    }

    public static Button? Next(Button from, Vector2 dir, IReadOnlyList<Button> buttons)
    {
        var origin = Centre(from);
        var horizontal = dir.Y == 0;
        var band = from.Size.H / 2;
        bool Valid(Button b, out float along, out float across)
        {
            var d = Centre(b) - origin;
            along = Vector2.Dot(d, dir);
            across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (b == from || !b.Interactable || !b.IsActiveAndEnabled || along <= 1f) return false;
            return !horizontal || across <= MathF.Max(band, b.Size.H / 2);
        }
        var nearest = float.MaxValue;
        foreach (var b in buttons)
            if (Valid(b, out var along, out _)) nearest = MathF.Min(nearest, along);
        Button? best = null;
        var bestAcross = float.MaxValue;
        foreach (var b in buttons)
            if (Valid(b, out var along, out var across) && along <= nearest + RowTolerance && across < bestAcross)
            {
                best = b;
                bestAcross = across;
            }
        return best;
    }

    /// <summary>The middle of the pressable area in world units.</summary>
    private static Vector2 Centre(Button b)
    {
        var p = b.Node.WorldPosition;
        var (w, h) = b.Size;
        return new Vector2(p.X + (0.5f - b.Pivot.X) * w, p.Y + (0.5f - b.Pivot.Y) * h);
    }
}
