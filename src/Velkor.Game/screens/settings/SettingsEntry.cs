using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Settings;

/// <summary>
/// The settings button of the top bar and the settings popup it shows (hidden until then); the key
/// O opens it too (<see cref="SettingsShortcut"/>).
/// </summary>
public sealed class SettingsEntry : Component
{
    public SettingPopup? settingPopup;
    public Button? button;

    /// <summary>Adds the button and the hidden popup to a top bar.</summary>
    public static SettingsEntry AddTo(Node bar)
    {
        // The component first: it must be on the bar before the popup's own nodes join it.
        var entry = bar.AddComponent<SettingsEntry>();
        var b = UiKit.Button(bar, "SettingsButton", "", 590, 310, 64, 64, "icon_settings", null, z: -1);
        b.Node.Find("Label")!.Destroy();
        var popup = SettingTemplates.Popup().Instantiate(bar);
        popup.LocalPosition = new System.Numerics.Vector3(0, 0, -60);
        popup.SetActive(false);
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

}
