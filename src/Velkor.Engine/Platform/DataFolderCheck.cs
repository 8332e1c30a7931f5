namespace Velkor.Engine.Platform;

/// <summary>
/// Checks at start that the data folder can hold the player's files: it is a folder (made when
/// missing), files can be written in it, it has room, and the files already there can be read and
/// written. Answers with what is wrong in one phrase, or null when the folder is usable.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Below this much free space a save of the profile may not fit.</summary>
    public const long MinFreeBytes = 64 * 1024;

    public static string? Problem(string path)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be created (" + e.Message + ")";
        }
        var free = FreeBytes(full);
        if (free < MinFreeBytes) return $"has no free space left ({free / 1024} KiB free)";
        var probe = Path.Combine(full, ".velkor-write-check." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) fs.WriteByte(0);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "is not writable (" + e.Message + ")";
        }
        foreach (var file in Directory.EnumerateFiles(full))
        {
            try
            {
                using var fs = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "holds " + Path.GetFileName(file) + ", which cannot be read and written (" + e.Message + ")";
            }
        }
        return null;
    }

    private static long FreeBytes(string dir)
    {
        try
        {
            return new DriveInfo(dir).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown: let the write probe decide.
            return long.MaxValue;
        }
    }
}
