using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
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
    /// <see cref="InvalidDataException"/> for anything that is not a package of this format.
    /// </summary>
    public static Template Open(byte[] bytes, string pictureFolder)
    {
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
            Unpack(bytes, pictures, pictureFolder);
            return NodeTemplates.Parse(System.Text.Encoding.UTF8.GetString(ReadAll(mainEntry)), pictureFolder);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException("a broken skin package: " + e.Message, e);
        }
    }

    /// <summary>The name of the file beside a picture folder that holds the hash of the package last unpacked there.</summary>
    public static string StampPath(string pictureFolder) => Path.TrimEndingDirectorySeparator(pictureFolder) + ".sha256";

    // Every play opens its five packages: a folder that already holds this very package (same hash, every
    // picture there at its size) is left as it is, so a play writes nothing it does not need to.
    private static void Unpack(byte[] bytes, List<ZipArchiveEntry> pictures, string pictureFolder)
    {
        string stampPath = StampPath(pictureFolder);
        string stamp = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp
            && pictures.All(e => new FileInfo(Path.Combine(pictureFolder, e.FullName)) is { Exists: true } f && f.Length == e.Length))
            return;
        // The stamp goes first and comes back last, so an unpack cut short is redone next time.
        if (File.Exists(stampPath)) File.Delete(stampPath);
        if (Directory.Exists(pictureFolder)) Directory.Delete(pictureFolder, recursive: true);
        Directory.CreateDirectory(pictureFolder);
        foreach (var entry in pictures) File.WriteAllBytes(Path.Combine(pictureFolder, entry.FullName), ReadAll(entry));
        File.WriteAllText(stampPath, stamp);
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        // Pictures of one skin part are small; a huge entry is a broken or hostile package.
        if (entry.Length > 16 << 20) throw new InvalidDataException(entry.FullName + " is too large");
        using var s = entry.Open();
        var buffer = new MemoryStream();
        s.CopyTo(buffer);
        return buffer.ToArray();
    }

    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;
}
