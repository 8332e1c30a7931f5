using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using Velkor.Engine.Platform;

namespace Velkor.Content.Packs;

/// <summary>
/// The three index streams at the head of a music pack: the entry count, the list of entry names and
/// the list of entry sizes, each one binary-serialised value. The writer emits exactly the bytes the
/// desktop runtime's serialiser gives for an int, a List of string and a List of int; the reader
/// decodes them by record with <see cref="NrbfDecoder"/> and checks the shapes, never the version
/// numbers inside the class names (older and newer writers differ there).
/// </summary>
internal static class PackIndex
{
    private const string ListOfString =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    private const string ListOfInt =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private const byte SerializedStreamHeader = 0;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;
    private const byte Primitive = 0;
    private const byte StringArray = 6;
    private const byte PrimitiveArray = 7;
    private const byte Int32Type = 8;

    /// <summary>The list capacity the writer gives n entries: 4 up to four, then doubled until it holds n.</summary>
    public static int Capacity(int count)
    {
        var capacity = 4;
        while (capacity < count) capacity *= 2;
        return capacity;
    }

    public static void Write(Stream stream, IReadOnlyList<string> names, IReadOnlyList<int> sizes)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        WriteCount(writer, names.Count);
        WriteNames(writer, names);
        WriteSizes(writer, sizes);
        writer.Flush();
    }

    private static void WriteCount(BinaryWriter w, int count)
    {
        WriteHeader(w);
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(1);
        w.Write("System.Int32");
        w.Write(1);
        w.Write("m_value");
        w.Write(Primitive);
        w.Write(Int32Type);
        w.Write(count);
        w.Write(MessageEnd);
    }

    private static void WriteNames(BinaryWriter w, IReadOnlyList<string> names)
    {
        WriteListHeader(w, ListOfString, StringArray, names.Count);
        var capacity = Capacity(names.Count);
        w.Write(ArraySingleString);
        w.Write(2);
        w.Write(capacity);
        for (var i = 0; i < names.Count; i++)
        {
            w.Write(BinaryObjectString);
            w.Write(3 + i);
            w.Write(names[i]);
        }
        var nulls = capacity - names.Count;
        if (nulls == 1)
        {
            w.Write(ObjectNull);
        }
        else if (nulls is >= 2 and <= 255)
        {
            w.Write(ObjectNullMultiple256);
            w.Write((byte)nulls);
        }
        else if (nulls >= 256)
        {
            w.Write(ObjectNullMultiple);
            w.Write(nulls);
        }
        w.Write(MessageEnd);
    }

    private static void WriteSizes(BinaryWriter w, IReadOnlyList<int> sizes)
    {
        WriteListHeader(w, ListOfInt, PrimitiveArray, sizes.Count);
        var capacity = Capacity(sizes.Count);
        w.Write(ArraySinglePrimitive);
        w.Write(2);
        w.Write(capacity);
        w.Write(Int32Type);
        for (var i = 0; i < capacity; i++) w.Write(i < sizes.Count ? sizes[i] : 0);
        w.Write(MessageEnd);
    }

    private static void WriteHeader(BinaryWriter w)
    {
        w.Write(SerializedStreamHeader);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    private static void WriteListHeader(BinaryWriter w, string className, byte itemsType, int count)
    {
        WriteHeader(w);
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(1);
        w.Write(className);
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
        w.Write(itemsType);
        w.Write(Primitive);
        w.Write(Primitive);
        if (itemsType == PrimitiveArray) w.Write(Int32Type);
        w.Write(Int32Type);
        w.Write(Int32Type);
        w.Write(MemberReference);
        w.Write(2);
        w.Write(count);
        w.Write(count); // the list's change count: one Add per entry
    }

    /// <summary>
    /// Reads the three streams from the stream's position, leaving it at the first payload byte. The lists
    /// are bounded before anything is built from them: at most <see cref="InputLimits.MaxPackEntries"/>
    /// slots, names of at most <see cref="InputLimits.MaxPackNameLength"/> UTF-8 bytes.
    /// </summary>
    /// <exception cref="PackFormatException">A stream does not parse or is not the expected value.</exception>
    public static (List<string> Names, List<int> Sizes) Read(Stream stream, InputLimits? limits = null)
    {
        limits ??= InputLimits.Default;
        try
        {
            ReadCount(stream);
            var names = ReadList<string>(stream, "System.String", "names", limits).Select(n => n ?? throw new PackFormatException("an entry name is null")).ToList();
            if (names.FirstOrDefault(n => Encoding.UTF8.GetByteCount(n) > limits.MaxPackNameLength) is { } longName)
                throw new PackFormatException($"an entry name of {Encoding.UTF8.GetByteCount(longName)} bytes is longer than {limits.MaxPackNameLength}");
            var sizes = ReadList<int>(stream, "System.Int32", "sizes", limits);
            if (sizes.Any(s => s < 0)) throw new PackFormatException("an entry size is negative");
            return (names, sizes);
        }
        catch (PackFormatException)
        {
            throw;
        }
        // The decoder meets bytes from outside: whatever it throws (a self-referring list says
        // InvalidOperationException, a cut stream EndOfStreamException) is a pack that does not read.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new PackFormatException(e.Message, e);
        }
    }

    private static int ReadCount(Stream stream)
    {
        var record = NrbfDecoder.Decode(stream, leaveOpen: true);
        return record is PrimitiveTypeRecord<int> count
            ? count.Value
            : throw new PackFormatException("the entry count is not an Int32 but " + record.TypeName.FullName);
    }

    private static List<T?> ReadList<T>(Stream stream, string elementType, string what, InputLimits limits)
    {
        var record = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (record is not ClassRecord list || !IsListOf(list.TypeName, elementType))
            throw new PackFormatException($"the {what} are not a List of {elementType} but {record.TypeName.FullName}");
        var items = list.GetArrayRecord("_items") as SZArrayRecord<T>
                    ?? throw new PackFormatException($"the {what} list has no {elementType} array");
        // The array's declared length is what the decoder would allocate: a few bytes of null runs can claim billions of slots.
        if (items.Length > limits.MaxPackEntries)
            throw new PackFormatException($"the {what} list claims {items.Length} slots, more than {limits.MaxPackEntries}");
        var size = list.GetInt32("_size");
        if (size < 0 || size > items.Length) throw new PackFormatException($"the {what} list's size {size} does not fit its array of {items.Length}");
        return items.GetArray().Take(size).ToList();
    }

    private static bool IsListOf(TypeName type, string elementType) =>
        type.IsConstructedGenericType
        && type.GetGenericTypeDefinition().FullName == "System.Collections.Generic.List`1"
        && type.GetGenericArguments() is [var argument]
        && argument.FullName == elementType;
}

/// <summary>A music pack's index that is not the three values a pack starts with.</summary>
public sealed class PackFormatException(string message, Exception? inner = null) : Exception(message, inner);
