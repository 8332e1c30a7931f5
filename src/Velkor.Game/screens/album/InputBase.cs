using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// A text input of a search in progress. On the desktop both kinds are a text field over the
/// screen (typed text with IME composition); Enter or the "Complete" button finishes, Escape gives up.
/// </summary>
public abstract class InputBase
{
    protected string _strInputText = "";
    protected bool _isComplete;
    protected Node? _view;
    protected TextInput? _field;

    public static InputBase CreateInput(E_InputType type, Node parent)
    {
        DEBUG.Log("CreateInput");
        InputBase input;
        switch (type)
        {
            case E_InputType.TOUCH_SREEN:
                DEBUG.Log("CreateInput:E_InputType.TOUCH_SREEN");
                input = new InputTouchScreen();
                break;
            case E_InputType.KEYBOARD:
                DEBUG.Log("CreateInput:E_InputType.KEYBOARD");
                input = new InputKeyboard();
                break;
            default:
                DEBUG.Log("CreateInput:default");
                input = new InputKeyboard();
                break;
        }
        input.Init(parent);
        return input;
    }

    /// <summary>Builds the field under <paramref name="parent"/>, empty.</summary>
    public virtual void Init(Node parent)
    {
        _strInputText = "";
        _isComplete = false;
        _view = BuildView(parent);
    }

    protected abstract Node BuildView(Node parent);

    public abstract void OpenInputEditor(string hint);

    /// <summary>True once the player finished; the text typed so far is taken either way.</summary>
    public virtual bool IsComplete()
    {
        if (_field != null) _strInputText = _field.Value;
        return _isComplete;
    }

    /// <summary>True when the player gave up (Escape): the search is dropped.</summary>
    public bool IsCancelled { get; protected set; }

    public string GetInputText() => _strInputText;

    /// <summary>Lets a test or the scripted input type into the field.</summary>
    public TextInput? Field => _field;

    /// <summary>Called every frame while the input exists.</summary>
    public void Step(InputState input)
    {
        if (_isComplete || IsCancelled) return;
        if (input.GetKeyDown(Key.Escape)) IsCancelled = true;
        else if (_field != null && !_field.IsFocused) _field.Focus();
    }

    public void Close()
    {
        _view?.Destroy();
        _view = null;
        _field = null;
    }

    protected TextInput BuildField(Node parent, float width, float height)
    {
        var box = UiKit.Panel(parent, "Field", "bar_back", 0, 0, -0.2f, width, height, 16).Node;
        var field = box.AddComponent<TextInput>();
        field.Width = width;
        field.Height = height;
        field.MaxLength = 40;
        field.Label = UiKit.Label(box, "Text", "", 0, 0, 30);
        field.Submitted += _ => _isComplete = true;
        _field = field;
        return field;
    }
}
