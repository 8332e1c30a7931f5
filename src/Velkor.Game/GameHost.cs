using Velkor.Engine;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor;

/// <summary>Hands the running engine's services to the game's root and opens the first screen.</summary>
public static class GameHost
{
    /// <summary>How long the result screen shows before a run with "quit after the result" closes.</summary>
    public const double ResultShowSeconds = 6;

    public static void Bind(EngineContext engine)
    {
        GameServices.Preferences = engine.Prefs;
        GameServices.Resources = engine.Resources;
        GameServices.DataFolder = engine.DataFolder;
    }

    /// <summary>
    /// Builds the main level, loads the saved profile and opens the logo, or goes straight to the
    /// loading screen of the requested chart; false when that chart does not exist.
    /// </summary>
    public static bool Start(EngineContext engine, PlayRequest? play = null)
    {
        Prepare(engine);
        if (play != null) return PlayLauncher.Start(play);
        OpenFirstScreen();
        return true;
    }

    /// <summary>The main level, the tables, the saved profile and its song list, with no screen open yet.</summary>
    public static void Prepare(EngineContext engine)
    {
        Bind(engine);
        MainLevel.Build(engine, SCREEN_INDEX.NONE, ScreenTemplates.For);
        engine.World.CreateNode("StorageNotices").AddComponent<Screens.Popups.StorageNotices>();
        // Read once, at launch, so that a damaged profile is named at once.
        var user = UserInfo.I;
        user.LoadCustomInfo();
        user.SettingMusicInfo();
        ApplyWindowSettings(engine);
        Profile.SoundVolumes.Apply(engine.Prefs, engine.Audio);
        // The first-start defaults of the launch level come after: a stored choice is theirs to read.
        Intro.Run(engine);
    }

    /// <summary>Without a chart to play the game opens at the logo.</summary>
    public static void OpenFirstScreen() => MainSystemManager.ChangeScreen(SCREEN_INDEX.INTRO);

    /// <summary>The stored window choices take effect at launch: full screen and the graphic quality's render scale.</summary>
    private static void ApplyWindowSettings(EngineContext engine)
    {
        var user = UserInfo.I;
        if (user.GetFullScreen()) engine.Backend.SetFullscreen(true);
        Screens.Settings.GraphicQuality.Apply(engine, user.GetGraphicQuality());
    }

    /// <summary>Closes the game once a result screen has been shown for a while.</summary>
    public static void QuitAfterResult(EngineContext engine)
    {
        var node = engine.World.CreateNode("QuitAfterResult");
        node.AddComponent<ResultQuitter>();
    }

    private sealed class ResultQuitter : Engine.Scene.Component
    {
        private double _since = -1;

        protected override void Update()
        {
            var onResult = MainSystemManager.I?.curScreenIndex == SCREEN_INDEX.RESULT;
            if (!onResult) { _since = -1; return; }
            var now = Engine!.Time.RealTime;
            if (_since < 0) _since = now;
            else if (now - _since >= ResultShowSeconds) Engine.Quit();
        }
    }
}
