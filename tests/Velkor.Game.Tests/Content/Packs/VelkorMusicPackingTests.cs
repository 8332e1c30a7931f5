/*
 * Pins the byte layout of a music pack and the behaviour of its reader and writer on good, cut and
 * malformed input. A pack is three serialised streams (the count, the names, the sizes) followed
 * by the payloads in the same order, each byte rotated left by one bit. Expected bytes are
 * assembled by hand with Int, Ascii and Concat, while PackOf and IndexOf build input through
 * PackIndex.Write, which Patch or slicing then damages. Both forms of UnpackingFile are covered:
 * into memory, and into files beside the pack.
 */
using System.Text;
using Velkor.Content.Packs;
using Velkor.Engine.Platform;
using Xunit;

namespace Velkor.Tests.Content.Packs;

public sealed class VelkorMusicPackingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velkor-pack-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Stream 1 assembled by hand from the format's table: header, System.Int32 class with m_value, n, end.
    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public void The_count_stream_is_the_54_bytes_of_one_boxed_int(int count)
    {
        // The parts add up as 17 for the header, 5 + 13 + 4 + 8 + 1 + 1 for the class, 4 for the
        // count and 1 for the end: 54. The count thus starts at byte 49, which another test
        // patches.
        var expected = Concat(
            [0], Int(1), Int(-1), Int(1), Int(0),
            [4], Int(1), [12], Ascii("System.Int32"), Int(1), [7], Ascii("m_value"), [0], [8],
            Int(count), [11]);

        var pack = IndexOf(Names(count));

        Assert.Equal(54, expected.Length);
        Assert.Equal(expected, pack[..54]);
    }

    [Fact]
    public void A_one_entry_pack_is_byte_for_byte_the_serialised_lists()
    {
        // Its 127 characters are the most that a single length byte can announce: the prefix keeps
        // 7 bits per byte, so a longer name would need a second one.
        const string strings = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
        const string ints = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
        byte[] header = [0, .. Int(1), .. Int(-1), .. Int(1), .. Int(0)];
        byte[] members = [.. Int(3), 6, .. Ascii("_items"), 5, .. Ascii("_size"), 8, .. Ascii("_version")];
        // One name gives a capacity of 4: the array record (17) has id 2 and length 4, the name is
        // object 3, and 13, 3 stands for the three unused slots. The 9 before it refers to array 2
        // and is followed by the list's size and version, both 1.
        var names = Concat(
            header, [4], Int(1), [127], Ascii(strings), members, [6, 0, 0], [8, 8],
            [9], Int(2), Int(1), Int(1),
            [17], Int(2), Int(4), [6], Int(3), [5], Ascii("a.wav"), [13, 3],
            [11]);
        // The same shape for the sizes, but integers sit in the array directly, without object
        // records: 3 for the entry and three zeros for the unused slots.
        var sizes = Concat(
            header, [4], Int(1), [126], Ascii(ints), members, [7, 0, 0], [8, 8, 8],
            [9], Int(2), Int(1), Int(1),
            [15], Int(2), Int(4), [8], Int(3), Int(0), Int(0), Int(0),
            [11]);
        var input = Write("a.wav", [0x81, 0x00, 0xFF]);
        var output = Path.Combine(_folder, "one.omp");

        Assert.True(new VelkorMusicPacking().PackingFile(output, [input]));

        var pack = File.ReadAllBytes(output);
        // The first 54 bytes are taken from the pack itself, as the count stream has its own test.
        // The payload follows rotated: 0x81 becomes 0x03, while 0x00 and 0xFF do not change.
        Assert.Equal(Concat(pack[..54], names, sizes, [0x03, 0x00, 0xFF]), pack);
    }

    // Unused list slots: one ObjectNull (10), a run up to 255 as ObjectNullMultiple256 (13, one byte),
    // a longer run as ObjectNullMultiple (14, four bytes); stream 3 pads with zero integers.
    [Theory]
    [InlineData(1, 4, new byte[] { 13, 3 })]
    [InlineData(3, 4, new byte[] { 10 })]
    [InlineData(4, 4, new byte[0])]
    [InlineData(5, 8, new byte[] { 13, 3 })]
    [InlineData(300, 512, new byte[] { 13, 212 })]
    [InlineData(600, 1024, new byte[] { 14, 168, 1, 0, 0 })]
    public void The_lists_have_the_doubling_capacity_and_the_right_null_records(int count, int capacity, byte[] nulls)
    {
        var index = IndexOf(Names(count));
        // Stream 3 is 205 fixed bytes and the capacity's integers; its array length sits at byte 199.
        var stream2End = index.Length - (205 + capacity * 4);

        // The null records come directly before stream 2's end byte (11). For 600 names in 1024
        // slots 424 are unused, and 168, 1, 0, 0 is 424 in little-endian order (168 + 256).
        Assert.Equal([.. nulls, 11], index[(stream2End - nulls.Length - 1)..stream2End]);
        Assert.Equal(capacity, BitConverter.ToInt32(index, stream2End + 199));
        Assert.Equal(new byte[(capacity - count) * 4], index[^(1 + (capacity - count) * 4)..^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(600)]
    public void Write_then_read_gives_back_names_sizes_and_payloads(int count)
    {
        // Lengths follow i * 7 % 90, so entry 0 is empty and the others vary below 90 bytes; the
        // contents depend on i too, so swapped payloads would show.
        var files = Enumerable.Range(0, count)
            .Select(i => Write($"s{i:000}.wav", Enumerable.Range(0, i * 7 % 90).Select(b => (byte)(b * 37 + i)).ToArray()))
            .ToArray();
        var pack = Path.Combine(_folder, "song.omp");

        Assert.True(new VelkorMusicPacking().PackingFile(pack, files));
        Assert.True(new VelkorMusicPacking().UnpackingFile(File.ReadAllBytes(pack), out var names, out var sizes, out var payloads));

        Assert.Equal(files.Select(Path.GetFileName), names);
        Assert.Equal(files.Select(f => (int)new FileInfo(f).Length), sizes);
        Assert.Equal(files.Select(File.ReadAllBytes), payloads);
        // Packing bytes held in memory gives the very bytes written from the files.
        Assert.Equal(File.ReadAllBytes(pack), VelkorMusicPacking.Pack(files.Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))).ToList()));
    }

    [Fact]
    public void Rotation_is_one_bit_each_way_on_short_and_vector_lengths()
    {
        Assert.Equal(new byte[] { 0x03, 0x00, 0xFF, 0x02 }, VelkorMusicPacking.ShiftBitLeft([0x81, 0x00, 0xFF, 0x01]));
        Assert.Equal(new byte[] { 0x81, 0x00, 0xFF, 0x80 }, VelkorMusicPacking.ShiftBitRight([0x03, 0x00, 0xFF, 0x01]));
        // 1000 is not a multiple of 16, 32 or 64, so whole vectors leave a tail to handle; the
        // step of 131 is odd, so every byte value occurs.
        var all = Enumerable.Range(0, 1000).Select(i => (byte)(i * 131)).ToArray();
        var left = VelkorMusicPacking.ShiftBitLeft(all);
        Assert.Equal(all.Select(b => (byte)((b << 1) | (b >> 7))), left);
        Assert.Equal(all, VelkorMusicPacking.ShiftBitRight(left));
    }

    [Fact]
    public void A_payload_cut_short_ends_the_read_with_the_entries_before_it()
    {
        // The payloads take 65 bytes, so dropping 20 leaves 45: all of a.wav and 35 of big.mp3's
        // 50. The read returns false but still hands out the complete names and sizes, with only
        // the payloads that came before the cut.
        var pack = PackOf(("a.wav", 10), ("big.mp3", 50), ("c.wav", 5));
        var cut = pack[..^20]; // leaves 10 + 25 bytes: "big.mp3" is cut, and "c.wav" would be read from its bytes

        Assert.False(new VelkorMusicPacking().UnpackingFile(cut, out var names, out var sizes, out var payloads));

        Assert.Equal(["a.wav", "big.mp3", "c.wav"], names);
        Assert.Equal([10, 50, 5], sizes);
        Assert.Equal([Payload(10)], payloads!);
    }

    [Fact]
    public void The_number_of_sizes_not_the_count_decides_the_entries()
    {
        var pack = PackOf(("a.wav", 1), ("b.wav", 2), ("c.ryx", 3));
        // Byte 49 is the low byte of the count in stream 1, which now says 5 while the sizes list
        // still has 3 entries.
        pack[49] = 5;

        Assert.True(new VelkorMusicPacking().UnpackingFile(pack, out _, out _, out var payloads));
        Assert.Equal([1, 2, 3], payloads!.Select(p => p.Length));
    }

    /// <summary>
    /// Each case is a function applied to a valid one-entry pack. The negative size goes over the
    /// first integer of the sizes array, found by stepping back from the end past 10 payload bytes,
    /// the end byte (1) and four integers (16).
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Malformed => new()
    {
        { "empty", _ => [] },
        { "cut in the names", p => p[..100] },
        { "not a header", p => [0x42, .. p[1..]] },
        { "names where the count is", p => p[54..] },
        { "a negative size", p => Patch(p, p.Length - 10 - 1 - 16, Int(-1)) },
    };

    /// <summary>Packs a hostile server could send, each of a few hundred bytes.</summary>
    public static TheoryData<string, Func<byte[], byte[]>> Hostile => new()
    {
        // The names list's "_items" refers to the list itself instead of its array.
        { "a self-referring _items", p => Patch(p, IndexOfSequence(p, [9, 2, 0, 0, 0], 54) + 1, Int(1)) },
        // One ObjectNullMultiple record claiming two billion empty name slots.
        { "two billion null slots", _ => Concat(CountStream(1), NamesStream(["a.wav"], 1 + 2_147_483_591, [14, .. Int(2_147_483_591)]), IndexOf(["a.wav"], [3])[^SizesLength(4)..], [1, 2, 3]) },
        { "a size of 0x7FFFFFFF", _ => Concat(IndexOf(["a.wav"], [int.MaxValue]), [1, 2, 3]) },
        { "a 300-character name", _ => Concat(IndexOf([new string('n', 296) + ".wav"], [3]), [1, 2, 3]) },
        { "a 4097-entry list", _ => IndexOf(Names(4097)) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_index_is_a_pack_that_does_not_read_within_a_few_megabytes(string what, Func<byte[], byte[]> make)
    {
        var pack = make(PackOf(("a.wav", 10), ("b.ryx", 3)));
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) { lock (lines) lines.Add(text); }
        EngineLog.Line += OnLine;
        // Counted per thread, so tests running in parallel do not add to it. The 16 MiB limit (16
        // << 20) shows that a claimed size or slot count is not turned into memory: two billion
        // slots would take gigabytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        bool result;
        List<string>? names;
        List<byte[]>? payloads;
        try { result = new VelkorMusicPacking().UnpackingFile(pack, out names, out _, out payloads); }
        finally { EngineLog.Line -= OnLine; }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(result, what);
        Assert.True(allocated < 16 << 20, $"{what}: {allocated} bytes allocated");
        // A size beyond the bytes is a cut payload: the index reads, no entry does. Anything else is an index refused.
        if (what.StartsWith("a size", StringComparison.Ordinal)) Assert.Empty(payloads!);
        else
        {
            Assert.Null(names);
            lock (lines) Assert.Contains(lines, l => l.StartsWith("error - unpacking : ", StringComparison.Ordinal));
        }

        // Into files: refused as a pack (or stopped), with nothing written beside it.
        var sub = Directory.CreateDirectory(Path.Combine(_folder, "hostile")).FullName;
        var file = Path.Combine(sub, "song.omp");
        File.WriteAllBytes(file, pack);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Either refusal is accepted here, a false result or the exception. A true result fails
        // the assertion, whose own exception this catch does not hold.
        try { Assert.False(new VelkorMusicPacking().UnpackingFile(file), what); }
        catch (PackFormatException) { }
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20, what);
        Assert.Equal(["song.omp"], Directory.GetFiles(sub).Select(Path.GetFileName));
    }

    [Fact]
    public void A_size_longer_than_the_file_stops_unpacking_into_files_before_it_allocates()
    {
        var sub = Directory.CreateDirectory(Path.Combine(_folder, "long")).FullName;
        var file = Path.Combine(sub, "song.omp");
        // The first size, 2, matches its rotated bytes; the second claims int.MaxValue with 3
        // bytes left. So a.wav must be written and b.wav must not even be created.
        File.WriteAllBytes(file, Concat(IndexOf(["a.wav", "b.wav"], [2, int.MaxValue]), VelkorMusicPacking.ShiftBitLeft([7, 8]), [1, 2, 3]));
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(new VelkorMusicPacking().UnpackingFile(file));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20);
        Assert.Equal(new byte[] { 7, 8 }, File.ReadAllBytes(Path.Combine(sub, "a.wav")));
        Assert.False(File.Exists(Path.Combine(sub, "b.wav")));
    }

    /// <summary>
    /// Gives the position in the whole array, not in the searched tail. A missing sequence throws,
    /// so a test cannot go on to patch the wrong place.
    /// </summary>
    private static int IndexOfSequence(byte[] bytes, byte[] sequence, int from) =>
        bytes.AsSpan(from).IndexOf(sequence) is var i and >= 0 ? from + i : throw new InvalidOperationException("not found");

    private static byte[] CountStream(int count) => IndexOf(Names(count))[..54];

    // Stream 3 of a list of capacity c: header 17, class 1 + 4 + 1 + 126, members 26, types 3 + 3, reference and counts 13,
    // array record 1 + 4 + 4 + 1 + 4c, end 1.
    private static int SizesLength(int capacity) => 17 + 132 + 26 + 6 + 13 + 10 + 4 * capacity + 1;

    // Stream 2 with the given array length, one BinaryObjectString per name and then the given null records.
    private static byte[] NamesStream(List<string> names, int length, byte[] nulls)
    {
        // The list's class and fields are cut from a written index up to its array record (17, id
        // 2), so only the array is forged. The list's own size stays names.Count even when length
        // claims far more.
        var full = IndexOf(names);
        var start = 54;
        var array = IndexOfSequence(full, [17, 2, 0, 0, 0], start);
        var listHeader = full[start..array];
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((byte)17);
            w.Write(2);
            w.Write(length);
            // Ids start at 3 because the list is object 1 and its array object 2. BinaryWriter
            // puts the length before each name itself.
            for (var i = 0; i < names.Count; i++) { w.Write((byte)6); w.Write(3 + i); w.Write(names[i]); }
            w.Write(nulls);
            w.Write((byte)11);
        }
        return Concat(listHeader, body.ToArray());
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_index_logs_the_error_and_gives_no_lists(string what, Func<byte[], byte[]> damage)
    {
        var pack = damage(PackOf(("a.wav", 10)));
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) { lock (lines) lines.Add(text); }
        EngineLog.Line += OnLine;
        bool result;
        List<string>? names;
        List<int>? sizes;
        List<byte[]>? payloads;
        try { result = new VelkorMusicPacking().UnpackingFile(pack, out names, out sizes, out payloads); }
        finally { EngineLog.Line -= OnLine; }

        Assert.False(result, what);
        Assert.Null(names);
        Assert.Null(sizes);
        Assert.Null(payloads);
        // The prefix is 20 characters long, so a longer line must also carry some detail after it.
        lock (lines) Assert.Contains(lines, l => l.StartsWith("error - unpacking : ", StringComparison.Ordinal) && l.Length > 20);
    }

    [Fact]
    public void Unpacking_into_files_writes_each_entry_beside_the_pack()
    {
        var sub = Directory.CreateDirectory(Path.Combine(_folder, "out")).FullName;
        var pack = Path.Combine(sub, "song.omp");
        File.WriteAllBytes(pack, PackOf(("a.wav", 10), ("b.ryx", 3)));

        Assert.True(new VelkorMusicPacking().UnpackingFile(pack));

        Assert.Equal(Payload(10), File.ReadAllBytes(Path.Combine(sub, "a.wav")));
        Assert.Equal(Payload(3), File.ReadAllBytes(Path.Combine(sub, "b.ryx")));
    }

    [Theory]
    [InlineData("../escape.wav")]
    [InlineData("..\\escape.wav")]
    [InlineData("/tmp/escape.wav")]
    [InlineData("noextension")]
    public void Unpacking_into_files_stops_at_a_name_that_is_not_a_plain_file_name(string bad)
    {
        // The bad entry comes second, so a.wav is already written when unpacking stops. The pack
        // lies two folders deep, so "../" would land in "in", which is checked to hold no files,
        // and a backslash taken as part of a name would show in the listing of sub.
        var sub = Directory.CreateDirectory(Path.Combine(_folder, "in", "deeper")).FullName;
        var pack = Path.Combine(sub, "song.omp");
        File.WriteAllBytes(pack, PackOf(("a.wav", 4), (bad, 4)));

        Assert.False(new VelkorMusicPacking().UnpackingFile(pack));

        Assert.True(File.Exists(Path.Combine(sub, "a.wav")));
        Assert.Equal(["a.wav", "song.omp"], Directory.GetFiles(sub).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "in")));
        Assert.False(File.Exists("/tmp/escape.wav"));
    }

    [Fact]
    public void Writing_stops_after_the_index_at_a_path_without_a_dot()
    {
        var good = Write("a.wav", [1, 2]);
        var bad = Write("plain", [3]);
        var pack = Path.Combine(_folder, "partial.omp");

        Assert.False(new VelkorMusicPacking().PackingFile(pack, [good, bad]));
        Assert.False(new VelkorMusicPacking().PackingFile(Path.Combine(_folder, "none.omp"), []));

        // The file keeps the index for both entries and a.wav's 2 bytes, since the writer stops at
        // the dotless name only after them. An empty list creates no file.
        Assert.Equal(IndexOf(["a.wav", "plain"], [2, 1]).Length + 2, new FileInfo(pack).Length);
        Assert.False(File.Exists(Path.Combine(_folder, "none.omp")));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] PackOf(params (string Name, int Size)[] entries)
    {
        var stream = new MemoryStream();
        PackIndex.Write(stream, entries.Select(e => e.Name).ToList(), entries.Select(e => e.Size).ToList());
        foreach (var (_, size) in entries) stream.Write(VelkorMusicPacking.ShiftBitLeft(Payload(size)));
        return stream.ToArray();
    }

    private static byte[] Payload(int size) => Enumerable.Range(0, size).Select(i => (byte)(i * 29 + size)).ToArray();

    /// <summary>
    /// Builds an index without payloads. Each size is 1 unless given, and no bytes back the sizes,
    /// so a test can claim lengths that its pack does not hold.
    /// </summary>
    private static byte[] IndexOf(List<string> names, List<int>? sizes = null)
    {
        var stream = new MemoryStream();
        PackIndex.Write(stream, names, sizes ?? names.Select(_ => 1).ToList());
        return stream.ToArray();
    }

    private static List<string> Names(int count) => Enumerable.Range(0, count).Select(i => $"k{i:000}.wav").ToList();

    /// <summary>
    /// Overwrites in a copy, so the length and the later offsets stay as they were.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, byte[] with)
    {
        var copy = bytes.ToArray();
        with.CopyTo(copy, offset);
        return copy;
    }

    private static byte[] Int(int value) => BitConverter.GetBytes(value);

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
