using Velkor.Engine.Scene;

namespace Velkor.Gameplay;

/// <summary>The game screen template ("Game"): the playfield, its displays and overlays.</summary>
public static class GameScreen
{
    public static Template Create() => new("Game", _ => { });
}
