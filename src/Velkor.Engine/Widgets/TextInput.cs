using Velkor.Engine.Input;

namespace Velkor.Engine.Widgets;

/// <summary>
/// A one-line text field: a click focuses it, typed text (with the platform's IME composition)
/// appends, Backspace deletes, Enter submits. Shows its text (or the placeholder) on a label child.
/// </summary>
public sealed class TextInput : HitArea
{
    private string _value = "";

    public Label? Label { get; set; }
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 64;
    public bool IsFocused => Engine?.Ui.Focus == this;

    public string Value
    {
        get => _value;
        set { _value = value ?? ""; Refresh(); }
    }

    public event Action<TextInput>? Submitted;
    public event Action<TextInput>? Changed;

    internal override void PointerDown(int pointer) => Focus();

    /// <summary>Takes the typed text from now on, as a click on the field does.</summary>
    public void Focus()
    {
        if (Engine == null) return;
        Engine.Ui.Focus = this;
        Engine.Backend.SetTextInput(true);
        Refresh();
    }

    internal void Blur()
    {
        if (Engine == null) return;
        if (Engine.Ui.Focus == this) Engine.Ui.Focus = null;
        Engine.Backend.SetTextInput(false);
        Refresh();
    }

    internal void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (_value.Length + rune.Utf16SequenceLength > MaxLength) break;
            if (rune.Value < 32) continue;
            _value += rune.ToString();
        }
        Refresh();
        Changed?.Invoke(this);
    }

    /// <summary>One key press while focused; true when the field used it (editing or submitting).</summary>
    internal bool Key(Key key)
    {
        switch (key)
        {
            case Input.Key.Backspace when _value.Length > 0:
                var cut = char.IsLowSurrogate(_value[^1]) && _value.Length > 1 ? 2 : 1;
                _value = _value[..^cut];
                Refresh();
                Changed?.Invoke(this);
                return true;
            case Input.Key.Enter:
                Submitted?.Invoke(this);
                Blur();
                return true;
            default:
                return false;
        }
    }

    private void Refresh()
    {
        if (Label == null) return;
        Label.Text = _value.Length > 0 ? _value + (IsFocused ? "|" : "") : IsFocused ? "|" : Placeholder;
    }
}
