using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>Which arrow keys a focus group answers; the others stay with the screen.</summary>
public enum FocusAxes { Both, Horizontal, Vertical }

/// <summary>
/// The buttons of one popup or screen that the keyboard can reach. The arrows move the focus to
/// the nearest usable button in that direction (so rows, columns and grids need no declaration),
/// Tab and Shift+Tab walk the declared order, Enter clicks the focused button. The focused button
/// wears a bright ring. Of all active groups the front-most one takes the keys (a popup over its
/// screen); Escape is never taken, it stays with the back-key rules of the screens.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>Space between a button's edge and its ring, in reference units.</summary>
    private const float RingMargin = 7f;

    private readonly List<Button> _buttons = [];
    private Button? _focused;
    private Node? _ring;

    public FocusAxes Axes { get; set; } = FocusAxes.Both;
    /// <summary>The picture of the ring (a 9-sliced outline).</summary>
    public string RingSprite { get; set; } = "focus_ring";
    public Rendering.Color RingColor { get; set; } = Rendering.Color.White;
    internal long Order;

    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>The focused button; when it cannot be used, the first usable one in order.</summary>
    public Button? Focused
    {
        get
        {
            if (_focused != null && Usable(_focused)) return _focused;
            for (var i = 0; i < _buttons.Count; i++)
                if (Usable(_buttons[i])) return _buttons[i];
            return null;
        }
    }

    public event Action<Button>? FocusChanged;

    /// <summary>
    /// Chooses the next button for an arrow instead of the nearest-button rule (a layout of rows
    /// of different widths): the focused button, the direction, the group's buttons; null stays.
    /// </summary>
    public Func<Button, Vector2, IReadOnlyList<Button>, Button?>? Navigator { get; set; }

    /// <summary>Adds buttons in Tab order (nulls are skipped); the first one is focused until another is chosen.</summary>
    public FocusGroup Add(params Button?[] buttons)
    {
        foreach (var b in buttons)
            if (b != null && !_buttons.Contains(b)) _buttons.Add(b);
        return this;
    }

    public void Remove(Button button)
    {
        _buttons.Remove(button);
        if (_focused == button) _focused = null;
    }

    public void Clear()
    {
        _buttons.Clear();
        _focused = null;
    }

    public bool Contains(Button button) => _buttons.Contains(button);

    /// <summary>Moves the focus to this button (it must be in the group).</summary>
    public void Focus(Button? button)
    {
        if (button == null || !_buttons.Contains(button) || button == _focused) return;
        _focused = button;
        FocusChanged?.Invoke(button);
    }

    /// <summary>Moves the focus one step towards a direction (x right, y up); false when no button lies that way.</summary>
    public bool Move(int dx, int dy)
    {
        var from = Focused;
        if (from == null) return false;
        var next = Navigator != null ? Navigator(from, new Vector2(dx, dy), _buttons) : Nearest(from, new Vector2(dx, dy));
        if (next == null) return false;
        Focus(next);
        return true;
    }

    /// <summary>Moves the focus along the declared order, wrapping round.</summary>
    public bool Step(int delta)
    {
        var from = Focused;
        if (from == null) return false;
        var start = _buttons.IndexOf(from);
        for (var k = 1; k <= _buttons.Count; k++)
        {
            var b = _buttons[((start + delta * k) % _buttons.Count + _buttons.Count) % _buttons.Count];
            if (b == from || !Usable(b)) continue;
            Focus(b);
            return true;
        }
        return false;
    }

    /// <summary>Clicks the focused button.</summary>
    public bool Press()
    {
        var b = Focused;
        if (b == null) return false;
        b.Click();
        return true;
    }

    /// <summary>One key press (held arrows repeat, Enter does not); true when the group did something.</summary>
    public bool HandleKey(Key key, bool repeat, bool shift)
    {
        var horizontal = Axes != FocusAxes.Vertical;
        var vertical = Axes != FocusAxes.Horizontal;
        switch (key)
        {
            case Key.Left when horizontal: return Move(-1, 0);
            case Key.Right when horizontal: return Move(1, 0);
            case Key.Up when vertical: return Move(0, 1);
            case Key.Down when vertical: return Move(0, -1);
            case Key.Tab: return Step(shift ? -1 : 1);
            case Key.Enter when !repeat: return Press();
            default: return false;
        }
    }

    /// <summary>Whether this group can take keys now: active, with a button to focus.</summary>
    public bool CanTakeKeys => IsActiveAndEnabled && Focused != null;

    private static bool Usable(Button b) => b.Interactable && b.IsActiveAndEnabled;

    private static Vector2 Centre(Button b)
    {
        var p = b.Node.WorldPosition;
        var (w, h) = b.Size;
        return new Vector2(p.X + (0.5f - b.Pivot.X) * w, p.Y + (0.5f - b.Pivot.Y) * h);
    }

    /// <summary>The usable button closest along the direction; sideways distance counts double.</summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from || !Usable(b)) continue;
            var d = Centre(b) - origin;
            var along = d.X * dir.X + d.Y * dir.Y;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 0.5f) continue;
            var score = along + 2 * across;
            if (score < bestScore) { best = b; bestScore = score; }
        }
        return best;
    }

    protected override void OnEnable()
    {
        // A popup shown again starts on its first button, not where the last answer left it.
        _focused = null;
        Engine?.Ui.Register(this);
    }

    protected override void Start() => Engine?.Ui.Register(this);

    protected override void OnDisable()
    {
        Engine?.Ui.Unregister(this);
        _ring?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Engine?.Ui.Unregister(this);
        if (_ring is { IsDestroyed: false }) _ring.Destroy();
    }

    protected override void LateUpdate() => PlaceRing();

    /// <summary>The ring rides on the focused button as its child, sized from the button's area.</summary>
    private void PlaceRing()
    {
        var b = Focused;
        if (b == null)
        {
            if (_ring is { IsDestroyed: false }) _ring.SetActive(false);
            return;
        }
        if (_ring == null || _ring.IsDestroyed)
        {
            _ring = new Node("FocusRing");
            var s = _ring.AddComponent<Sprite>();
            s.Fill = SpriteFill.Sliced;
            s.SliceBorder = 24;
        }
        if (_ring.Parent != b.Node) _ring.SetParent(b.Node);
        var (w, h) = b.Size;
        var sprite = _ring.GetComponent<Sprite>()!;
        sprite.SpriteName = RingSprite;
        sprite.Color = RingColor;
        sprite.Width = w + 2 * RingMargin;
        sprite.Height = h + 2 * RingMargin;
        _ring.LocalPosition = new Vector3((0.5f - b.Pivot.X) * w, (0.5f - b.Pivot.Y) * h, -0.3f);
        _ring.SetActive(true);
    }
}
