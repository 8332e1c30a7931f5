using Velkor.Engine.Input;

namespace Velkor.Engine.Widgets;

/// <summary>
/// Routes pointer presses to the front-most hit area under them and key presses to the focused
/// text field or else the front-most focus group, every event in order (run by the frame loop
/// before the frame steps).
/// </summary>
public sealed class UiSystem
{
    private readonly List<HitArea> _areas = [];
    private readonly Dictionary<int, HitArea> _captured = [];
    private readonly List<FocusGroup> _groups = [];
    private long _groupOrder;
    private readonly List<int> _used = [];

    /// <summary>The focused text field (receives typed text).</summary>
    public TextInput? Focus { get; internal set; }

    internal void Register(HitArea area)
    {
        if (!_areas.Contains(area)) _areas.Add(area);
    }

    internal void Unregister(HitArea area)
    {
        _areas.Remove(area);
        foreach (var (id, a) in _captured)
            if (a == area) { _captured.Remove(id); break; }
        if (Focus == area) Focus = null;
    }

    internal void Register(FocusGroup group)
    {
        if (_groups.Contains(group)) return;
        group.Order = ++_groupOrder;
        _groups.Add(group);
    }

    internal void Unregister(FocusGroup group) => _groups.Remove(group);

    /// <summary>
    /// The group the arrows and Enter go to: the front-most (smallest world depth) of the active
    /// groups with a usable button, the newest at equal depth. A screen with keys of its own leaves
    /// them alone while this is another group (a popup is answering).
    /// </summary>
    public FocusGroup? ActiveFocusGroup
    {
        get
        {
            FocusGroup? best = null;
            for (var i = 0; i < _groups.Count; i++)
            {
                var g = _groups[i];
                if (!g.CanTakeKeys) continue;
                if (best == null) { best = g; continue; }
                var z = g.Node.WorldMatrix.M43;
                var bz = best.Node.WorldMatrix.M43;
                if (z < bz || (z == bz && g.Order > best.Order)) best = g;
            }
            return best;
        }
    }

    /// <summary>The area a press at this point would reach, or null.</summary>
    public HitArea? HitTest(float x, float y)
    {
        HitArea? best = null;
        var bestDepth = float.MaxValue;
        for (var i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (!a.IsActiveAndEnabled || a.Node.Layer != Scene.Layers.Ui) continue;
            if (!a.Contains(x, y, out var depth)) continue;
            // Smaller z is in front; at equal depth the one later in tree order is drawn on top.
            if (best == null || depth < bestDepth || (depth == bestDepth && IsLaterInTree(a.Node, best.Node)))
            {
                best = a;
                bestDepth = depth;
            }
        }
        return best;
    }

    /// <summary>Whether node a comes after node b in depth-first order.</summary>
    internal static bool IsLaterInTree(Scene.Node a, Scene.Node b)
    {
        var pa = Chain(a);
        var pb = Chain(b);
        var i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i]) i++;
        if (i == pa.Count) return false; // a is an ancestor of b: b is drawn after it
        if (i == pb.Count) return true;  // b is an ancestor of a
        return pa[i].SiblingIndex > pb[i].SiblingIndex;
    }

    private static List<Scene.Node> Chain(Scene.Node n)
    {
        var list = new List<Scene.Node>();
        for (var x = n; x != null; x = x.Parent) list.Add(x);
        list.Reverse();
        return list;
    }

    internal void Process(InputState input)
    {
        var events = input.FrameEvents;
        _used.Clear();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputKind.PointerDown:
                {
                    var hit = HitTest(e.X, e.Y);
                    if (Focus != null && hit != Focus) Focus.Blur();
                    if (hit == null) break;
                    if (hit is Button pressed) FocusPressed(pressed);
                    _captured[e.PointerId] = hit;
                    hit.PointerDown(e.PointerId);
                    break;
                }
                case InputKind.PointerUp:
                    if (_captured.Remove(e.PointerId, out var area))
                        area.PointerUp(e.PointerId, area.IsActiveAndEnabled && area.Contains(e.X, e.Y, out _));
                    break;
                case InputKind.Text:
                    Focus?.Type(e.Text ?? "");
                    break;
                case InputKind.KeyDown:
                    // A key that a text field or a popup's buttons answered is used up: the Enter
                    // that closes a popup must not also press the screen behind it.
                    var answered = Focus != null
                        ? Focus.Key(e.Key)
                        : ActiveFocusGroup?.HandleKey(e.Key, e.Repeat, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) == true;
                    if (answered) _used.Add(i);
                    break;
            }
        }
        if (_used.Count > 0) input.UseUp(_used);
    }

    /// <summary>A clicked button becomes the focused one of its group, so keys go on from there.</summary>
    private void FocusPressed(Button button)
    {
        for (var i = 0; i < _groups.Count; i++)
            if (_groups[i].Contains(button)) _groups[i].Focus(button);
    }

    /// <summary>Whether a pointer press is held by some area (the play ignores presses on buttons).</summary>
    public bool IsCaptured(int pointerId) => _captured.ContainsKey(pointerId);
}
