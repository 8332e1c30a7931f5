using Velkor.Engine;
using Velkor.Engine.Input;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>
/// F11 and Alt+Enter switch full screen wherever the player is; the choice is stored. These keys
/// are taken away before any screen sees them, so Alt+Enter never also confirms a choice.
/// </summary>
public static class WindowShortcuts
{
    public static void Install(EngineContext engine)
    {
        var alt = false;
        engine.Input.Intercept = e =>
        {
            if (e.Key is Key.LeftAlt or Key.RightAlt)
            {
                if (e.Kind == InputKind.KeyDown) alt = true;
                else if (e.Kind == InputKind.KeyUp) alt = false;
                return false;
            }
            var shortcut = e.Key == Key.F11 || (e.Key == Key.Enter && alt);
            if (!shortcut || e.Kind is not (InputKind.KeyDown or InputKind.KeyUp)) return false;
            if (e.Kind == InputKind.KeyDown && !e.Repeat) SetFullScreen(engine, !engine.Backend.IsFullscreen);
            return true;
        };
    }

    public static void SetFullScreen(EngineContext? engine, bool on)
    {
        UserInfo.I.SetFullScreen(on);
        engine?.Backend.SetFullscreen(on);
    }
}
