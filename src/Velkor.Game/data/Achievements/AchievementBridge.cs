namespace Velkor.Data;

/// <summary>Holds the achievement unlocker: the game-services plug-in's unless a test puts in its own.</summary>
public sealed class AchievementBridge
{
    public IAchievementUnlocker Unlocker { get; set; } = new Native.NativeAchievementUnlocker();
}
