using System.IO.Compression;

namespace Velkor.Charting.Formats;

/// <summary>
/// A chart archive (".osz", ".qp": zip files) read in memory only. Nothing is ever unpacked by an entry's
/// own name: an import writes files of its own naming, so a name leaving the folder can do no harm, and is
/// refused anyway as the sign of a hostile archive. Entry counts, sizes and compression ratios are checked
/// against the declared sizes first and against the bytes actually inflated while reading, so a zip bomb
/// stops at the limit instead of filling memory.
/// </summary>
public sealed class ChartArchive : IDisposable
{
    public const int MAX_ENTRIES = 4096;
    /// <summary>Largest entry inflated (a 20-minute WAVE at 48 kHz stereo is 230 MB; charts and pictures are far smaller).</summary>
    public const long MAX_ENTRY_BYTES = 256L << 20;
    public const long MAX_TOTAL_BYTES = 1L << 30;
    /// <summary>Ratios above this for entries over 1 MB are bombs, not music: audio hardly compresses, charts about 10 times.</summary>
    public const int MAX_RATIO = 200;

    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    private long _inflated;

    public IReadOnlyCollection<string> Names => _entries.Keys;

    private ChartArchive(ZipArchive zip)
    {
        _zip = zip;
        if (zip.Entries.Count > MAX_ENTRIES) throw new ChartImportException($"an archive of {zip.Entries.Count} files (at most {MAX_ENTRIES})");
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            var name = SafeName(entry.FullName);
            if (entry.Length > MAX_ENTRY_BYTES) throw new ChartImportException($"the file \"{name}\" of {entry.Length >> 20} MB in the archive (at most {MAX_ENTRY_BYTES >> 20} MB)");
            if (entry.Length > 1 << 20 && entry.Length > (long)MAX_RATIO * Math.Max(1, entry.CompressedLength))
                throw new ChartImportException($"the file \"{name}\" inflates {entry.Length / Math.Max(1, entry.CompressedLength)} times (a zip bomb)");
            total += entry.Length;
            if (total > MAX_TOTAL_BYTES) throw new ChartImportException($"an archive of more than {MAX_TOTAL_BYTES >> 20} MB unpacked");
            _entries.TryAdd(name, entry);
        }
    }

    public static ChartArchive Open(Stream stream)
    {
        try
        {
            return new ChartArchive(new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false));
        }
        catch (InvalidDataException e)
        {
            stream.Dispose();
            throw new ChartImportException("a damaged archive (" + e.Message + ")");
        }
    }

    public static bool IsArchive(ReadOnlySpan<byte> head) => head.Length >= 4 && head[0] == 'P' && head[1] == 'K' && head[2] == 3 && head[3] == 4;

    /// <summary>The entry's bytes, or null when the archive has no such file; never more than its declared size.</summary>
    public byte[]? Read(string name)
    {
        if (!_entries.TryGetValue(name.Replace('\\', '/'), out var entry)) return null;
        var declared = entry.Length;
        try
        {
            using var input = entry.Open();
            var buffer = new byte[declared];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = input.Read(buffer, read, buffer.Length - read);
                if (n == 0) throw new ChartImportException($"the file \"{name}\" ends early in the archive");
                read += n;
            }
            // More bytes than declared: the directory lies about the size.
            if (input.ReadByte() >= 0) throw new ChartImportException($"the file \"{name}\" is longer than the archive says");
            _inflated += declared;
            if (_inflated > MAX_TOTAL_BYTES) throw new ChartImportException($"an archive of more than {MAX_TOTAL_BYTES >> 20} MB unpacked");
            return buffer;
        }
        catch (InvalidDataException e)
        {
            throw new ChartImportException($"the file \"{name}\" of the archive is damaged ({e.Message})");
        }
    }

    /// <summary>An entry's name with '/' separators; a name that leaves the archive's folder refuses the whole archive.</summary>
    public static string SafeName(string fullName)
    {
        var name = fullName.Replace('\\', '/');
        if (name.Length == 0 || name.StartsWith('/') || name.Contains(':') || name.Contains('\0')
            || name.Split('/').Any(part => part == ".."))
            throw new ChartImportException($"the archive names a file outside its folder (\"{(name.Length > 60 ? name[..60] : name)}\")");
        return name;
    }

    public void Dispose() => _zip.Dispose();
}
