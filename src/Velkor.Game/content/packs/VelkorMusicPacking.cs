using System.Numerics;
using System.Runtime.InteropServices;
using Velkor.Presentation;

namespace Velkor.Content.Packs;

/// <summary>
/// Writes music packs (".omp": the index of names and sizes, then every payload byte rotated left by
/// one bit) and reads them back into memory or into files. A plain object; make one per use.
/// </summary>
public sealed class VelkorMusicPacking
{
    /// <summary>
    /// Reads a pack held in memory. Never throws: a malformed index gives false and no lists; a payload
    /// area cut short gives false with every entry before the cut delivered (names[i] and payloads[i]
    /// belong together). The reading ends at the cut: the entries after it would be read from the cut
    /// entry's bytes.
    /// </summary>
    public bool UnpackingFile(byte[] bytes, out List<string>? names, out List<int>? sizes, out List<byte[]>? payloads)
    {
        var result = true;
        payloads = [];
        try
        {
            var stream = new MemoryStream(bytes, writable: false);
            (names, sizes) = PackIndex.Read(stream);
            var position = (int)stream.Position;
            foreach (var size in sizes)
            {
                if (size > bytes.Length - position)
                {
                    result = false;
                    break;
                }
                payloads.Add(ShiftBitRight(bytes.AsSpan(position, size)));
                position += size;
            }
        }
        catch (PackFormatException e)
        {
            names = null;
            sizes = null;
            payloads = null;
            DEBUG.LogError("error - unpacking : " + e.Message);
            result = false;
        }
        DEBUG.Log("UnpackingFile - " + (result ? "True" : "False"));
        return result;
    }

    /// <summary>Unpacks a pack file into files beside it.</summary>
    public bool UnpackingFile(string packPath) => UnpackingFile(packPath, FolderOf(packPath));

    /// <summary>
    /// Unpacks a pack file into the given folder, each entry as a file of its name (replacing one that is
    /// there). Stops with false at an entry whose name is not a plain file name or whose bytes are cut
    /// short (checked against the file before anything is allocated); the entries written before it
    /// stay. A malformed index throws <see cref="PackFormatException"/>.
    /// </summary>
    public bool UnpackingFile(string packPath, string outputFolder)
    {
        using var pack = File.OpenRead(packPath);
        var (names, sizes) = PackIndex.Read(pack);
        for (var i = 0; i < sizes.Count; i++)
        {
            if (i >= names.Count || !IsPlainFileName(names[i])) return false;
            if (sizes[i] > pack.Length - pack.Position) return false;
            var payload = new byte[sizes[i]];
            if (pack.ReadAtLeast(payload, payload.Length, throwOnEndOfStream: false) < payload.Length) return false;
            RotateRight(payload, payload);
            File.WriteAllBytes(Path.Combine(outputFolder, names[i]), payload);
        }
        DEBUG.Log("UnpackingFile - True");
        return true;
    }

    /// <summary>
    /// Writes a pack of the given files, in order, each under its file name. False when there is nothing
    /// to pack, or at a path without "." or a file that changed size (the partial pack stays on disk).
    /// A missing input or an unwritable output throws.
    /// </summary>
    public bool PackingFile(string outputPath, string[] inputPaths)
    {
        if (inputPaths.Length == 0) return false;
        var names = inputPaths.Select(FileNameOf).ToList();
        var sizes = inputPaths.Select(p => checked((int)new FileInfo(p).Length)).ToList();
        using var output = File.Create(outputPath);
        PackIndex.Write(output, names, sizes);
        for (var i = 0; i < inputPaths.Length; i++)
        {
            if (!inputPaths[i].Contains('.', StringComparison.Ordinal)) return false;
            var bytes = File.ReadAllBytes(inputPaths[i]);
            if (bytes.Length != sizes[i]) return false;
            RotateLeft(bytes, bytes);
            output.Write(bytes);
        }
        output.Flush();
        return true;
    }

    /// <summary>The bytes of a pack of the given entries, in order; the same bytes <see cref="PackingFile"/> writes for files of those names and contents.</summary>
    public static byte[] Pack(IReadOnlyList<(string Name, byte[] Bytes)> entries)
    {
        using var index = new MemoryStream();
        PackIndex.Write(index, entries.Select(e => e.Name).ToList(), entries.Select(e => e.Bytes.Length).ToList());
        // One array of the pack's exact size: the index, then every payload rotated straight into place.
        var pack = GC.AllocateUninitializedArray<byte>(checked((int)index.Length + entries.Sum(e => e.Bytes.Length)));
        index.GetBuffer().AsSpan(0, (int)index.Length).CopyTo(pack);
        var target = pack.AsSpan((int)index.Length);
        foreach (var (_, bytes) in entries)
        {
            RotateLeft(bytes, target);
            target = target[bytes.Length..];
        }
        return pack;
    }

    public static byte[] ShiftBitLeft(byte[] bytes)
    {
        var result = GC.AllocateUninitializedArray<byte>(bytes.Length);
        RotateLeft(bytes, result);
        return result;
    }

    public static byte[] ShiftBitRight(byte[] bytes) => ShiftBitRight(bytes.AsSpan());

    private static byte[] ShiftBitRight(ReadOnlySpan<byte> bytes)
    {
        var result = GC.AllocateUninitializedArray<byte>(bytes.Length);
        RotateRight(bytes, result);
        return result;
    }

    private static void RotateLeft(ReadOnlySpan<byte> source, Span<byte> target) => Rotate(source, target, left: true);

    private static void RotateRight(ReadOnlySpan<byte> source, Span<byte> target) => Rotate(source, target, left: false);

    // Rotates bytes in 16-bit lanes: both shifts move bits across the byte boundary, and the two masks
    // keep only the bits that stay inside their own byte. A song's pack is a few megabytes read per play.
    private static void Rotate(ReadOnlySpan<byte> source, Span<byte> target, bool left)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var keepLow = new Vector<ushort>(left ? (ushort)0xFEFE : (ushort)0x7F7F);
            var keepHigh = new Vector<ushort>(left ? (ushort)0x0101 : (ushort)0x8080);
            ref var from = ref MemoryMarshal.GetReference(source);
            ref var to = ref MemoryMarshal.GetReference(target[..source.Length]);
            for (; i + Vector<byte>.Count <= source.Length; i += Vector<byte>.Count)
            {
                var v = Vector.AsVectorUInt16(Vector.LoadUnsafe(ref from, (nuint)i));
                var rotated = left
                    ? (Vector.ShiftLeft(v, 1) & keepLow) | (Vector.ShiftRightLogical(v, 7) & keepHigh)
                    : (Vector.ShiftRightLogical(v, 1) & keepLow) | (Vector.ShiftLeft(v, 7) & keepHigh);
                Vector.AsVectorByte(rotated).StoreUnsafe(ref to, (nuint)i);
            }
        }
        for (; i < source.Length; i++)
            target[i] = left ? (byte)((source[i] << 1) | (source[i] >> 7)) : (byte)((source[i] >> 1) | (source[i] << 7));
    }

    /// <summary>An entry name may not lead out of the folder it is unpacked into.</summary>
    internal static bool IsPlainFileName(string name) =>
        name.Contains('.', StringComparison.Ordinal)
        && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name.Trim().Length == name.Length;

    // Pack names come from paths written with either separator.
    private static string FileNameOf(string path) => path[(path.LastIndexOfAny(['/', '\\']) + 1)..];

    private static string FolderOf(string path) => path[..(path.LastIndexOfAny(['/', '\\']) + 1)];
}
