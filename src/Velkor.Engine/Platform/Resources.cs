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

    /// <summary>
    /// Finds the assets folder: VELKOR_ASSETS, else the first "assets" folder at or above the program (an installed
    /// game keeps it next to itself, a build finds the repository's), else the platform's shared data folder, else
    /// the first at or above the current folder.
    /// </summary>
    public static string LocateAssets() =>
        LocateAssets(Environment.GetEnvironmentVariable("VELKOR_ASSETS"), AppContext.BaseDirectory, SharedDataFolders(), Directory.GetCurrentDirectory())
        ?? throw new DirectoryNotFoundException("assets folder not found (set VELKOR_ASSETS)");

    internal static string? LocateAssets(string? variable, string programFolder, IEnumerable<string> sharedFolders, string currentFolder)
    {
        if (!string.IsNullOrEmpty(variable) && Directory.Exists(variable)) return variable;
        return AtOrAbove(programFolder)
            ?? sharedFolders.Select(folder => Path.Combine(folder, "assets")).FirstOrDefault(IsAssets)
            ?? AtOrAbove(currentFolder);
    }

    /// <summary>The game's folders in the platform's shared data ("/usr/share/velkor", "C:\ProgramData\Velkor"), most local first.</summary>
    internal static IEnumerable<string> SharedDataFolders()
    {
        if (OperatingSystem.IsWindows())
            return [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.CommonApplicationData), "Velkor")];
        if (OperatingSystem.IsMacOS())
            return ["/Library/Application Support/Velkor"];
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        var list = string.IsNullOrEmpty(dirs) ? ["/usr/local/share", "/usr/share"] : dirs.Split(':', StringSplitOptions.RemoveEmptyEntries);
        return list.Where(Path.IsPathRooted).Select(d => Path.Combine(d, "velkor"));
    }

    private static string? AtOrAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (IsAssets(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsAssets(string folder) => File.Exists(Path.Combine(folder, "assets.marker"));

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
