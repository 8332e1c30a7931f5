/*
 * Adds a text field to the table popup and blanks its hint whenever the popup is shown.
 */
using Velkor.Engine.Widgets;

namespace Velkor.Screens.Popups;

/// <summary>A table popup with a text field.</summary>
public sealed class PopupInput : PopupBase
{
    public TextInput? _input;
    public Label? _labelInputHere;

    protected override void Awake()
    {
        base.Awake();
        _input = Node.Find("Panel/Input")?.GetComponent<TextInput>();
        _labelInputHere = Node.Find("Panel/Input/Hint")?.GetComponent<Label>();
    }

    protected override void OnEnable()
    {
        // The base call puts the popup on the back-key list; without it, back would pass it by.
        base.OnEnable();
        if (_labelInputHere != null) _labelInputHere.Text = "";
    }
}
