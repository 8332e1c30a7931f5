namespace Velkor.Engine.Platform;

/// <summary>
/// Files shipped with the game under assets/. Text and byte resources are addressed by path
/// without extension ("TableData/MusicTable", "ryx/song.ryx" keeps its own).
/// </summary>
public sealed class Resources
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".xml", ".tsv", ".bytes"];

    public string Root { get; }

    public Resources(string root) => Root = Path.GetFullPath(root);

    /// <summary>The "file://" address of the packaged files (music, packs, skin packages).</summary>
    public string PackagedAddress => new Uri(Root.EndsWith('/') ? Root : Root + "/").AbsoluteUri;

    /// <summary>Finds the assets folder: VELKOR_ASSETS, else the first "assets" folder at or above the program.</summary>
    public static string LocateAssets()
    {
        var env = Environment.GetEnvironmentVariable("VELKOR_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "assets.marker"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("assets folder not found (set VELKOR_ASSETS)");
    }

    public static string? LocateAssetsOrNull()
    {
        try { return LocateAssets(); } catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Resolves a resource path to a file; null when it does not exist or leaves the assets folder.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, path));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        foreach (var ext in TextExtensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    public bool Exists(string path) => Resolve(path) != null;

    /// <summary>The text of a resource, or null when it is missing (callers log and use an empty table).</summary>
    public string? LoadText(string path)
    {
        var file = Resolve(path);
        return file == null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path);
        return file == null ? null : File.ReadAllBytes(file);
    }
}
