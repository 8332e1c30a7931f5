using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velkor.Engine.Platform;

/// <summary>
/// Writes files so that a reader never sees a half-written one: temp file, flush, rename, then the
/// folder is synced so the rename itself survives a power cut. A failed write (full disk) removes
/// its temp file and leaves the previous file as it was.
/// </summary>
public static partial class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TempPath(dir, Path.GetFileName(path));
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(dir);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Removes the temporary files that writes of earlier, killed runs left in <paramref name="dir"/>
    /// (".NAME.PID.tmp" of a process that no longer runs); returns how many.
    /// </summary>
    public static int RemoveStale(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp"))
        {
            if (!TryOwner(Path.GetFileName(file), out var pid) || IsRunning(pid)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static string TempPath(string dir, string name) =>
        Path.Combine(dir, "." + name + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");

    // ".prefs.json.1234.tmp" → 1234
    private static bool TryOwner(string name, out int pid)
    {
        pid = 0;
        var end = name.Length - ".tmp".Length;
        var dot = name.LastIndexOf('.', end - 1);
        return dot > 0 && int.TryParse(name.AsSpan(dot + 1, end - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out pid);
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // .NET has no portable way to fsync a folder; on Unix open(2) it read-only and fsync(2) it.
    private static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Open(dir, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
