using System.Text;
using Velkor.Engine.Platform;

namespace Velkor.Profile;

/// <summary>
/// The file service of the persistent data folder. Text saves go through a temporary file and a
/// rename, so a crash never leaves a half-written file behind.
/// </summary>
public sealed class FileManager : Singleton<FileManager>
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>
    /// The path of a file of the data folder. Names come from accounts and packs, so one that would
    /// leave the folder ("..", a drive) is refused with an <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static string GetPath(string name)
    {
        var root = GameServices.DataFolder.Path;
        var path = name.StartsWith('/') || name.StartsWith('\\') ? root + name : root + "/" + name;
        var full = Path.GetFullPath(path.Replace('\\', '/'));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"\"{name}\" is outside the data folder");
        return path;
    }

    public static bool CheckFile(string name) => File.Exists(GetPath(name));

    public void Save(string name, string text) => SaveTextPath(GetPath(name), text);

    public void SaveTextPath(string path, string text) => AtomicFile.WriteAllBytes(path, Utf8NoBom.GetBytes(text + "\n"));

    public string Load(string name) => LoadTextPath(GetPath(name));

    public string LoadTextPath(string path)
    {
        if (!File.Exists(path)) return "NULL";
        // A byte-order mark selects the encoding; without one the file is UTF-8.
        using var reader = new StreamReader(path, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public void Delete(string name)
    {
        var path = GetPath(name);
        if (File.Exists(path)) File.Delete(path);
    }

    public byte[]? LoadBytes(string name)
    {
        var path = GetPath(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public void SaveBytes(string name, byte[] bytes, bool isFullPath = false)
    {
        var path = isFullPath ? name : GetPath(name);
        var dir = GetDirectory(path);
        if (dir.Length > 0) Directory.CreateDirectory(dir);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public static string GetDirectory(string path)
    {
        var at = path.LastIndexOf('/');
        if (at < 0) at = path.LastIndexOf('\\');
        return at < 0 ? "" : path[..at];
    }
}
