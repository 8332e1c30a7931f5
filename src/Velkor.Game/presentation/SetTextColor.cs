/*
 * Swaps a label's colour on button events: Start finds the label and button and subscribes, and
 * OnDestroy unsubscribes.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>Tints a text while the button above it is held.</summary>
public sealed class SetTextColor : Component
{
    public Color pressedColor = new(0.55f, 0.55f, 0.6f);
    public Color originColor = Color.White;
    public Button? _button;
    private Label? _text;

    protected override void Start()
    {
        _text = Node.GetComponent<Label>();
        // Captured once here, so a colour given to the label later is replaced by this one on the
        // next release or click.
        originColor = _text?.Color ?? Color.White;
        // The search starts at this node and climbs to the nearest button; a _button assigned
        // beforehand is kept.
        for (var n = Node; n != null && _button == null; n = n.Parent) _button = n.GetComponent<Button>();
        if (_button == null) return;
        _button.Pressed += OnDown;
        _button.Released += OnUp;
        _button.Clicked += OnUp;
    }

    private void OnDown(Button _) { if (_text != null) _text.Color = pressedColor; }

    private void OnUp(Button _) { if (_text != null) _text.Color = originColor; }

    protected override void OnDestroy()
    {
        if (_button == null) return;
        _button.Pressed -= OnDown;
        _button.Released -= OnUp;
        _button.Clicked -= OnUp;
    }
}
