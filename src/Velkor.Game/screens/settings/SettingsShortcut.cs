using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// O opens the settings of the top bar from any screen that has it, while no popup is open and no
/// text field takes the keys. It lives with the main level, so it works whichever screens come and go.
/// </summary>
public sealed class SettingsShortcut : Component
{
    protected override void Update()
    {
        var engine = Engine!;
        if (!engine.Input.GetKeyDown(Key.O) || engine.Ui.Focus != null || PopupManager.I?.CheckPopup() == true) return;
        // Looked up in the scene only when the key is pressed: the top bar is wherever the screens put it.
        World?.Root.GetComponentInChildren<SettingsEntry>()?.OnSetup();
    }
}
