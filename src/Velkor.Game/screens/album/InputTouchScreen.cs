using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>The search input the album uses: a field over a dimmed screen, with the hint as its placeholder.</summary>
public sealed class InputTouchScreen : InputBase
{
    protected override Node BuildView(Node parent)
    {
        var view = UiKit.Child(parent, "SearchInput", 0, 0, -300);
        UiKit.Dim(view, "Dim", 0.55f, 2);
        var panel = UiKit.Panel(view, "Panel", "popup_panel", 0, 150, 1, 720, 150, 32);
        panel.Color = new Color(1, 1, 1, 0.97f);
        UiKit.Child(view, "Holder", 0, 150, 0);
        BuildField(view.Find("Holder")!, 600, 72);
        return view;
    }

    public override void OpenInputEditor(string hint)
    {
        if (_field == null) return;
        _field.Placeholder = hint;
        _field.Value = "";
        _field.Focus();
    }
}
