namespace Velkor;

/// <summary>The game's own version, "major.minor.build", as the settings show it and replays record it.</summary>
public static class GameVersion
{
    public static string Text { get; } = Of(typeof(GameVersion).Assembly.GetName().Version);

    public static string Of(Version? v) => v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
}
