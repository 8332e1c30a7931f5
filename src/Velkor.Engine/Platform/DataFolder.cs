namespace Velkor.Engine.Platform;

/// <summary>The private persistent data folder of the player (profile, caches, logs, screenshots).</summary>
public sealed class DataFolder
{
    public string Path { get; }

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    /// <summary>$XDG_DATA_HOME/velkor, falling back to ~/.local/share/velkor.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "velkor");
    }

    public string Combine(string relative) => System.IO.Path.Combine(Path, relative);
}
