using Velkor.Content;
using Velkor.Engine.Scene;
using Velkor.Gameplay;

namespace Velkor.Screens;

/// <summary>The template of every screen the manager can open, by index; null for screens not made yet.</summary>
public static class ScreenTemplates
{
    public static Template? For(SCREEN_INDEX index) => index switch
    {
        SCREEN_INDEX.INTRO => StartupTemplates.Logo(),
        SCREEN_INDEX.LOAD => StartupTemplates.Load(),
        SCREEN_INDEX.MAIN_INFO => BarTemplates.MainInfo(),
        SCREEN_INDEX.BOTTOM_INFO => BarTemplates.BottomInfo(),
        SCREEN_INDEX.ALBUM => AlbumScreen.Create(),
        SCREEN_INDEX.READY_ALBUM => ReadyScreen.Create(),
        SCREEN_INDEX.GAMELOAD => LoadingScreen.Create(),
        SCREEN_INDEX.GAME => GameScreen.Create(),
        SCREEN_INDEX.RESULT => ResultScreen.Create(),
        _ => null,
    };
}
