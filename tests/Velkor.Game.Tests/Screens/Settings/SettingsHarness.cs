using Velkor.Engine.Input;
using Velkor.Engine.Widgets;
using Velkor.Screens;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

/// <summary>The album with its top bar on the headless engine, and helpers to press keys and click buttons.</summary>
internal sealed class SettingsHarness : IDisposable
{
    public SettingsHarness()
    {
        Play = new PlayHarness();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
        Play.Headless.RunFrames(2);
    }

    public PlayHarness Play { get; }
    public Velkor.Engine.Headless.HeadlessEngine Headless => Play.Headless;

    public SettingPopup Popup => Play.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO)!.GetComponentInChildren<SettingPopup>(includeInactive: true)!;

    /// <summary>Opens the settings with the top bar's button, as the player clicks it.</summary>
    public SettingPopup Open()
    {
        var button = Play.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO)!.Find("SettingsButton")!;
        Click(button.GetComponent<Button>()!);
        Assert.True(Popup.Node.ActiveSelf);
        return Popup;
    }

    public void Key(Key key)
    {
        var now = Headless.Now;
        Headless.Backend.Schedule(InputEvent.KeyPress(key, now));
        Headless.Backend.Schedule(InputEvent.KeyRelease(key, now + 0.03));
        Headless.RunFor(0.07);
    }

    /// <summary>A mouse click at the middle of a button's pressable area.</summary>
    public void Click(Button button)
    {
        var p = button.Node.WorldPosition;
        var (w, h) = button.Size;
        var x = p.X + (0.5f - button.Pivot.X) * w;
        var y = p.Y + (0.5f - button.Pivot.Y) * h;
        var now = Headless.Now;
        Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: x, Y: y));
        Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.03, X: x, Y: y));
        Headless.RunFor(0.07);
    }

    public Button ButtonAt(SettingPopup popup, string path) => popup.Node.Find(path)!.GetComponent<Button>()!;

    public void Dispose() => Play.Dispose();
}
