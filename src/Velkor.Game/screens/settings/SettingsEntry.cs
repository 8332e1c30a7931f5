using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// The settings button of the top bar and the settings popup it shows (hidden until then). The
/// button sits at the top right; the key O opens the settings too while no popup is open.
/// </summary>
public sealed class SettingsEntry : Component
{
    public SettingPopup? settingPopup;
    public Button? button;

    /// <summary>Adds the button and the hidden popup to a top bar.</summary>
    public static SettingsEntry AddTo(Node bar)
    {
        var b = UiKit.Button(bar, "SettingsButton", "", 590, 310, 64, 64, "icon_settings", null, z: -1);
        b.Node.Find("Label")!.Destroy();
        var popup = SettingTemplates.Popup().Instantiate(bar);
        popup.LocalPosition = new System.Numerics.Vector3(0, 0, -60);
        popup.SetActive(false);
        var entry = bar.AddComponent<SettingsEntry>();
        entry.button = b;
        entry.settingPopup = popup.GetComponent<SettingPopup>();
        b.Clicked += _ => entry.OnSetup();
        return entry;
    }

    /// <summary>The top bar's settings button: shows the popup.</summary>
    public void OnSetup()
    {
        if (settingPopup == null || settingPopup.Node.ActiveSelf) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        settingPopup.Node.SetActive(true);
    }

    protected override void Update()
    {
        if (Engine!.Input.GetKeyDown(Key.O) && PopupManager.I?.CheckPopup() != true) OnSetup();
    }
}
