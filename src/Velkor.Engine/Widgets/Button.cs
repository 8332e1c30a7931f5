using Velkor.Engine.Rendering;

namespace Velkor.Engine.Widgets;

/// <summary>
/// A pressable area with press, release and click events and a message index the handler can
/// read to tell buttons apart. While held, the node's sprite shows the pressed picture or tint.
/// </summary>
public sealed class Button : HitArea
{
    private int _pointer = -1;
    private Color? _normalColor;

    public int MessageIndex { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsPressed => _pointer >= 0;
    /// <summary>Sprite names for the two states (optional).</summary>
    public string? NormalSprite { get; set; }
    public string? PressedSprite { get; set; }
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public event Action<Button>? Pressed;
    public event Action<Button>? Released;
    public event Action<Button>? Clicked;

    internal override void PointerDown(int pointer)
    {
        if (!Interactable || _pointer >= 0) return;
        _pointer = pointer;
        var sprite = Node.GetComponent<Sprite>();
        if (sprite != null)
        {
            if (PressedSprite != null) sprite.SpriteName = PressedSprite;
            else { _normalColor = sprite.Color; sprite.Color = sprite.Color * PressedTint; }
        }
        Pressed?.Invoke(this);
    }

    internal override void PointerUp(int pointer, bool inside)
    {
        if (pointer != _pointer) return;
        _pointer = -1;
        RestoreLook();
        Released?.Invoke(this);
        if (inside && Interactable && IsActiveAndEnabled) Clicked?.Invoke(this);
    }

    private void RestoreLook()
    {
        var sprite = Node.GetComponent<Sprite>();
        if (sprite == null) return;
        if (PressedSprite != null) sprite.SpriteName = NormalSprite ?? sprite.SpriteName;
        else if (_normalColor is { } c) sprite.Color = c;
        _normalColor = null;
    }

    /// <summary>Fires a click as if pressed and released (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!Interactable) return;
        Pressed?.Invoke(this);
        Released?.Invoke(this);
        Clicked?.Invoke(this);
    }

    protected override void OnDisable()
    {
        if (_pointer >= 0)
        {
            _pointer = -1;
            RestoreLook();
        }
        base.OnDisable();
    }
}
