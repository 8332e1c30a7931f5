using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>The keyboard kind: a 500 × 100 text area at the top of the screen and a "Complete" button beside it.</summary>
public sealed class InputKeyboard : InputBase
{
    protected override Node BuildView(Node parent)
    {
        var view = UiKit.Child(parent, "KeyboardInput", 0, 300, -300);
        BuildField(view, 500, 100);
        var complete = UiKit.Button(view, "Complete", "Complete", 310, 0, 100, 100, textSize: 20);
        complete.Clicked += _ => _isComplete = true;
        return view;
    }

    public override void OpenInputEditor(string hint)
    {
        DEBUG.Log("OpenKeyboard");
        if (_field == null) return;
        _field.Placeholder = hint;
        _field.Focus();
    }
}
