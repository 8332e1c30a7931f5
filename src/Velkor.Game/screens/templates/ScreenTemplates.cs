using Velkor.Content;
using Velkor.Engine.Scene;
using Velkor.Gameplay;

namespace Velkor.Screens;

/// <summary>The template of every screen the manager can open, by index; null for screens not made yet.</summary>
public static class ScreenTemplates
{
    public static Template? For(SCREEN_INDEX index) => index switch
    {
        SCREEN_INDEX.MAIN_INFO => new Template("MainInfo", root => Settings.SettingsEntry.AddTo(root)),
        SCREEN_INDEX.BOTTOM_INFO => Empty("BottomInfo"),
        SCREEN_INDEX.ALBUM => SongChoiceScreen.Create(),
        SCREEN_INDEX.GAMELOAD => LoadingScreen.Create(),
        SCREEN_INDEX.GAME => GameScreen.Create(),
        SCREEN_INDEX.RESULT => ResultScreen.Create(),
        _ => null,
    };

    /// <summary>A screen that holds nothing yet (bars that later issues fill).</summary>
    private static Template Empty(string name) => new(name, _ => { });
}
