using System.IO.Compression;
using System.Security.Cryptography;
using System.Buffers.Binary;
using System.Text.Json;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;

namespace Velkor.Content;

/// <summary>
/// A downloadable skin part (".assetbundle"): a zip of "manifest.json" ({"format":1,"main":"NAME.json"}),
/// the part's node template JSON and its pictures beside it. Opening one unpacks the pictures into a
/// folder of its own, so the template finds them as a shipped part finds its picture folder.
/// </summary>
public static class SkinPackage
{
    public const string ManifestName = "manifest.json";
    public const int Format = 1;

    /// <summary>Writes a package of a template JSON and its pictures (written in name order, so the bytes repeat).</summary>
    public static byte[] Write(string templateName, string templateJson, IReadOnlyDictionary<string, byte[]> pictures)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, ManifestName, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["format"] = Format, ["main"] = templateName }));
            Add(zip, templateName, System.Text.Encoding.UTF8.GetBytes(templateJson));
            foreach (var (name, bytes) in pictures.OrderBy(p => p.Key, StringComparer.Ordinal)) Add(zip, name, bytes);
        }
        return stream.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        if (!IsPlainName(name)) throw new ArgumentException("not a plain file name: " + name, nameof(name));
        // A fixed time stamp: regenerating a package changes no byte.
        // Stored, not deflated: the pictures are compressed already, and stored bytes do not depend on the zlib at hand.
        var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var s = entry.Open();
        s.Write(bytes);
    }

    /// <summary>
    /// The main asset of a package, its pictures unpacked into pictureFolder (replaced). Throws
    /// <see cref="InvalidDataException"/> for anything that is not a package of this format, and for a
    /// package larger than <paramref name="limits"/> allow as a whole: its bytes, its pictures' number,
    /// their unpacked bytes and pixels together, the nodes of its template. All of it is checked from the
    /// zip's directory and the pictures' headers before a byte is unpacked.
    /// </summary>
    public static Template Open(byte[] bytes, string pictureFolder, InputLimits? limits = null)
    {
        limits ??= InputLimits.Default;
        if (bytes.Length > limits.MaxSkinPackageBytes) throw new InvalidDataException($"a skin package of {bytes.Length} bytes is larger than {limits.MaxSkinPackageBytes}");
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var manifest = zip.GetEntry(ManifestName) ?? throw new InvalidDataException("no " + ManifestName);
            using var doc = JsonDocument.Parse(ReadAll(manifest));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format)
                throw new InvalidDataException("not a skin package of format " + Format);
            var mainName = root.TryGetProperty("main", out var main) && main.ValueKind == JsonValueKind.String ? main.GetString()! : "";
            var mainEntry = zip.GetEntry(mainName) ?? throw new InvalidDataException("the main template \"" + mainName + "\" is missing");
            var pictures = new List<ZipArchiveEntry>();
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName == ManifestName || entry.FullName == mainName) continue;
                // A picture may not lead out of its folder.
                if (!IsPlainName(entry.FullName)) throw new InvalidDataException("not a plain file name: " + entry.FullName);
                pictures.Add(entry);
            }
            CheckBounds(pictures, limits);
            var template = NodeTemplates.Parse(System.Text.Encoding.UTF8.GetString(ReadAll(mainEntry)), pictureFolder, limits);
            Unpack(bytes, pictures, pictureFolder);
            return template;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException("a broken skin package: " + e.Message, e);
        }
    }

    // The zip's directory says what every entry unpacks to; ReadAll holds each entry to it.
    private static void CheckBounds(List<ZipArchiveEntry> pictures, InputLimits limits)
    {
        if (pictures.Count > limits.MaxSkinPictures)
            throw new InvalidDataException($"{pictures.Count} pictures, more than {limits.MaxSkinPictures}");
        var unpacked = pictures.Sum(e => e.Length);
        if (unpacked > limits.MaxSkinUnpackedBytes)
            throw new InvalidDataException($"the pictures unpack to {unpacked} bytes, more than {limits.MaxSkinUnpackedBytes}");
        long pixels = 0;
        foreach (var entry in pictures) pixels += PngPixels(entry);
        if (pixels > limits.MaxSkinPixels)
            throw new InvalidDataException($"the pictures hold {pixels} pixels, more than {limits.MaxSkinPixels}");
    }

    // Width × height from a PNG's header chunk, read from the entry's first 24 bytes; 0 for a file that is
    // no PNG (it is never drawn, and the picture reader refuses it).
    private static long PngPixels(ZipArchiveEntry entry)
    {
        if (entry.Length < 24) return 0;
        using var s = entry.Open();
        Span<byte> head = stackalloc byte[24];
        if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return 0;
        if (!head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]) || !head[12..16].SequenceEqual("IHDR"u8)) return 0;
        return (long)BinaryPrimitives.ReadUInt32BigEndian(head[16..20]) * BinaryPrimitives.ReadUInt32BigEndian(head[20..24]);
    }

    /// <summary>The name of the file beside a picture folder that holds the hash of the package last unpacked there
    /// and the hash of every picture it unpacked.</summary>
    public static string StampPath(string pictureFolder) => Path.TrimEndingDirectorySeparator(pictureFolder) + ".sha256";

    // Every play opens its five packages: a folder that already holds this very package (same hash, every
    // picture there with the content it was unpacked with) is left as it is, so a play writes nothing it
    // does not need to; a picture damaged since, even one of the right size, is unpacked again.
    private static void Unpack(byte[] bytes, List<ZipArchiveEntry> pictures, string pictureFolder)
    {
        string stampPath = StampPath(pictureFolder);
        string packageHash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (File.Exists(stampPath) && Unchanged(File.ReadAllLines(stampPath), packageHash, pictures, pictureFolder)) return;
        // The stamp goes first and comes back last, so an unpack cut short is redone next time.
        if (File.Exists(stampPath)) File.Delete(stampPath);
        if (Directory.Exists(pictureFolder)) Directory.Delete(pictureFolder, recursive: true);
        Directory.CreateDirectory(pictureFolder);
        var stamp = new List<string> { packageHash };
        foreach (var entry in pictures)
        {
            var picture = ReadAll(entry);
            File.WriteAllBytes(Path.Combine(pictureFolder, entry.FullName), picture);
            stamp.Add(Convert.ToHexStringLower(SHA256.HashData(picture)) + "  " + entry.FullName);
        }
        File.WriteAllLines(stampPath, stamp);
    }

    private static bool Unchanged(string[] stamp, string packageHash, List<ZipArchiveEntry> pictures, string pictureFolder)
    {
        if (stamp.Length != pictures.Count + 1 || stamp[0] != packageHash) return false;
        for (var i = 0; i < pictures.Count; i++)
        {
            var file = Path.Combine(pictureFolder, pictures[i].FullName);
            if (!File.Exists(file)) return false;
            using var read = File.OpenRead(file);
            if (stamp[i + 1] != Convert.ToHexStringLower(SHA256.HashData(read)) + "  " + pictures[i].FullName) return false;
        }
        return true;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        // Pictures of one skin part are small; a huge entry is a broken or hostile package.
        if (entry.Length > 16 << 20) throw new InvalidDataException(entry.FullName + " is too large");
        using var s = entry.Open();
        var buffer = new MemoryStream((int)entry.Length);
        // Never more than the directory said: a lying entry would otherwise unpack past every bound.
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = s.Read(chunk)) > 0)
        {
            if (buffer.Length + n > entry.Length) throw new InvalidDataException(entry.FullName + " unpacks to more than its stated size");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;
}
