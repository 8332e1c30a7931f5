using Velkor.Engine;
using Velkor.Screens;

namespace Velkor;

/// <summary>Hands the running engine's services to the game's root and opens the first scene.</summary>
public static class GameHost
{
    public static void Bind(EngineContext engine)
    {
        GameServices.Preferences = engine.Prefs;
        GameServices.Resources = engine.Resources;
        GameServices.DataFolder = engine.DataFolder;
    }

    public static void Start(EngineContext engine)
    {
        Bind(engine);
        Showcase.Build(engine);
    }
}
