/*
 * Exercises SkinLoader, which finds a source for each of the five skin parts and reports progress,
 * and SkinPackage, which turns package bytes into a template and a folder of pictures. The loader
 * tests set skin types, content address and song in shared state, then call Load, which runs the
 * headless engine until a Receiver holds the result and returns it with the logged addresses. The
 * package tests call SkinPackage.Open directly on a temporary folder and delete it at the end.
 * Package builds valid input, while Deflated and PngHead build packages that break one bound each.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Profile;

namespace Velkor.Game.Tests.Content;

public class SkinPackageTests
{
    /// <summary>
    /// Indexed by SKIN_PARTS value, in step with Names. BASE parts are read from the packaged music
    /// folder and the others from the content server: part 0 is skin0_note_103 from the assets,
    /// part 1 is skin1_judgement_103 from music/skin.
    /// </summary>
    private static readonly SKIN_TYPE[] Types = [SKIN_TYPE.BASE, SKIN_TYPE.DRAGON, SKIN_TYPE.BASE, SKIN_TYPE.SNOW, SKIN_TYPE.RAINBOW];
    private static readonly string[] Names = ["skin0_note_103", "skin1_judgement_103", "skin0_bg_103", "skin3_fever_103", "skin2_touch_103"];

    [Fact]
    public void The_parts_come_from_the_packaged_files_or_the_content_server_and_the_second_time_from_the_data_folder()
    {
        using var f = new LoadingFixture();
        var content = Path.Combine(f.Assets, "content");
        for (var p = 0; p < 5; p++)
        {
            var folder = Types[p] == SKIN_TYPE.BASE ? Path.Combine(f.Assets, "music") : Path.Combine(content, "music", "skin");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, Names[p] + ".assetbundle"), Package(Names[p]));
        }
        GameServices.Get<ContentAddresses>().ProductionCdnBase = new Uri(content).AbsoluteUri.TrimEnd('/');
        for (var p = 0; p < 5; p++) UserInfo.I.SetCurrSkin((SKIN_PARTS)p, Types[p]);
        LoadingFixture.Choose(LoadingFixture.Good);

        var first = Load(f);

        // Package gives each template the name of its file, so the names prove which package every
        // part came from.
        Assert.Equal(Names, first.Skins);
        Assert.Equal(
            Names.Select((n, p) => (Types[p] == SKIN_TYPE.BASE ? new Uri(Path.Combine(f.Assets, "music")).AbsoluteUri + "/" : new Uri(content).AbsoluteUri + "/music/skin/") + n + ".assetbundle"),
            first.Urls);
        // Five parts share the bar equally, so finishing part 0 brings it to 1/5.
        Assert.Equal(0.2f, first.ProgressAfterPartZero, 3);
        Assert.Equal(1f, first.Progress[^1], 3);
        // The three downloaded parts are saved to the data folder; the two BASE parts, already on
        // disk with the game, are not.
        Assert.Equal([false, true, false, true, true], Names.Select(n => File.Exists(SkinLoader.GetSavedPath(n))));

        // Without the content server the saved packages serve; only type 0 is read from the packaged files again.
        // The second play writes no skin file: every package is there, unpacked, unchanged.
        Directory.Delete(content, recursive: true);
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var written = SkinFiles();
        Assert.Equal(5 * 3 + 3, written.Length); // each part: its picture and stamp, its folder; the three saved packages
        // Every entry is backdated, so any rewrite during the second load would show as a newer
        // time even if the bytes came out the same. Folders are included because adding or
        // removing a file in one changes its time.
        foreach (var path in written) SetWriteTime(path, old);
        var second = Load(f);
        Assert.Equal(Names, second.Skins);
        // These are the two BASE parts; the three saved packages log no address.
        Assert.Equal(2, second.Urls.Count);
        Assert.Equal(written, SkinFiles());
        Assert.All(written, path => Assert.Equal(old, Directory.Exists(path) ? Directory.GetLastWriteTimeUtc(path) : File.GetLastWriteTimeUtc(path)));

        // A picture gone from its folder is unpacked again.
        File.Delete(Path.Combine(GameServices.DataFolder.Combine(Path.Combine("skin_packages", Names[0])), "pic.png"));
        // Only the picture was deleted and the stamp beside it remains, so a loader that trusted
        // the stamp alone would leave the picture missing.
        Load(f);
        Assert.True(File.Exists(Path.Combine(GameServices.DataFolder.Combine(Path.Combine("skin_packages", Names[0])), "pic.png")));
    }

    [Fact]
    public void A_part_that_cannot_be_downloaded_is_the_shipped_part()
    {
        using var f = new LoadingFixture();
        var missing = Path.Combine(f.Assets, "content");
        // This folder is never created, so a fetch from the address fails and the FEVER part has
        // to fall back.
        GameServices.Get<ContentAddresses>().ProductionCdnBase = new Uri(missing).AbsoluteUri.TrimEnd('/');
        UserInfo.I.SetCurrSkin(SKIN_PARTS.FEVER, SKIN_TYPE.RAINBOW);
        LoadingFixture.Choose(LoadingFixture.Good);

        var loaded = Load(f);

        // Nothing is packaged in the fixture either: every part is the shipped template of its type.
        Assert.Equal(["skin0_note", "skin0_judgement", "skin0_bg", "skin2_fever", "skin0_touch"], loaded.Skins);
        // A failed download must leave no saved package, or later loads would take it for a good
        // one.
        Assert.False(File.Exists(SkinLoader.GetSavedPath("skin2_fever_103")));
    }

    [Fact]
    public void A_package_picture_may_not_leave_its_folder()
    {
        var folder = Directory.CreateTempSubdirectory("velkor-skin-").FullName;
        try
        {
            var package = Package("a", picture: "pic.png");
            var bad = System.Text.Encoding.ASCII.GetBytes("pic.png");
            var at = IndexOf(package, bad, from: 0);
            // The name can occur more than once in a package, so the loop patches each occurrence.
            // Seven bytes replace seven, which keeps the lengths and offsets stored in the package
            // valid.
            while (at >= 0)
            {
                System.Text.Encoding.ASCII.GetBytes("../x.png").AsSpan(0, 7).CopyTo(package.AsSpan(at));
                at = IndexOf(package, bad, at + 1);
            }

            Assert.Throws<InvalidDataException>(() => SkinPackage.Open(package, Path.Combine(folder, "in")));
            Assert.False(File.Exists(Path.Combine(folder, "x.png")));
            // Bytes that are no package at all raise the same exception type as a bad picture
            // name, so a caller has one type to catch.
            Assert.Throws<InvalidDataException>(() => SkinPackage.Open([1, 2, 3], Path.Combine(folder, "in")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>A PNG header claiming the given size (the rest is never read when the package is refused).</summary>
    private static byte[] PngHead(uint width, uint height)
    {
        // 33 bytes are the 8-byte PNG signature plus a whole IHDR chunk: 4 for the length, 4 for
        // the type, 13 of data and 4 for the checksum. Width therefore starts at 16 and height at
        // 20, both big-endian; the bytes after them stay zero.
        var head = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(head, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(20), height);
        return head;
    }

    private static byte[] Deflated(params (string Name, byte[] Bytes)[] entries)
    {
        var stream = new MemoryStream();
        // The archive writes its central directory when disposed, so this block has to end before
        // ToArray; otherwise the bytes would not be a readable zip.
        using (var zip = new System.IO.Compression.ZipArchive(stream, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                // In Create mode a ZipArchive allows one open entry at a time, so each is closed
                // before the next is created.
                using var e = zip.CreateEntry(name, System.IO.Compression.CompressionLevel.SmallestSize).Open();
                e.Write(bytes);
            }
        return stream.ToArray();
    }

    /// <summary>
    /// The manifest names m.json as the main template, the entry MainTemplate supplies. The two
    /// must agree, so that a refusal comes from the bound under test.
    /// </summary>
    private static (string, byte[]) Manifest => (SkinPackage.ManifestName, "{\"format\":1,\"main\":\"m.json\"}"u8.ToArray());
    private static (string, byte[]) MainTemplate(string json = "{\"name\":\"m\"}") => ("m.json", System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Packages a few hundred kilobytes or less that would unpack or build far beyond a skin part.</summary>
    public static TheoryData<string, Func<byte[]>, string> Hostile => new()
    {
        // Zeros deflate a thousand to one: 3 entries of 15 MB from about 45 KB.
        { "unpacked bytes", () => Deflated([Manifest, MainTemplate(), .. Enumerable.Range(0, 5).Select(i => ($"z{i}.png", new byte[15 << 20]))]), "unpack to" },
        { "pictures", () => Deflated([Manifest, MainTemplate(), .. Enumerable.Range(0, 300).Select(i => ($"p{i}.png", new byte[1]))]), "pictures" },
        { "pixels", () => Deflated([Manifest, MainTemplate(), .. Enumerable.Range(0, 12).Select(i => ($"big{i}.png", PngHead(8192, 8192)))]), "pixels" },
        { "template nodes", () => Deflated(Manifest, MainTemplate("{\"name\":\"m\",\"children\":[" + string.Join(",", Enumerable.Repeat("{}", 100_000)) + "]}")), "nodes" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_package_over_its_bounds_as_a_whole_is_refused_before_anything_is_unpacked(string what, Func<byte[]> make, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("velkor-skin-").FullName;
        try
        {
            var package = make();
            Assert.True(package.Length < 400_000, $"{what}: {package.Length} bytes");
            // Read after make has run, so the arrays the test itself builds are not charged to
            // Open. The counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();

            var e = Assert.Throws<InvalidDataException>(() => SkinPackage.Open(package, Path.Combine(folder, "in")));

            Assert.Contains(reason, e.Message);
            // The refusal has to come before the target folder is even created, so no
            // half-unpacked package is left behind.
            Assert.False(Directory.Exists(Path.Combine(folder, "in")), what);
            // The limit is 64 MiB. The first case holds five entries of 15 MiB, 75 MiB in all, so
            // inflating everything into memory before refusing would exceed it.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, what);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_damaged_unpacked_picture_of_the_right_size_is_unpacked_again()
    {
        var folder = Directory.CreateTempSubdirectory("velkor-skin-").FullName;
        try
        {
            var package = Package("a");
            var pictures = Path.Combine(folder, "in");
            SkinPackage.Open(package, pictures);
            // Three bytes, as many as the [1, 2, 3] that Package stores, so a check of file
            // lengths alone would miss the damage.
            File.WriteAllBytes(Path.Combine(pictures, "pic.png"), [9, 9, 9]);

            SkinPackage.Open(package, pictures);

            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(pictures, "pic.png")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Sorted by ordinal because the file system promises no order and the lists of two calls are
    /// compared item by item. The skin_packages folder must exist, so a load has to come first;
    /// without it the enumeration throws.
    /// </summary>
    private static string[] SkinFiles()
    {
        var folder = GameServices.DataFolder.Path;
        return [.. Directory.GetFiles(folder, "*" + SkinLoader.PACKAGE_EXTENSION)
            .Concat(Directory.GetFileSystemEntries(Path.Combine(folder, "skin_packages"), "*", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal)];
    }

    private static void SetWriteTime(string path, DateTime time)
    {
        if (Directory.Exists(path)) Directory.SetLastWriteTimeUtc(path, time);
        else File.SetLastWriteTimeUtc(path, time);
    }

    /// <summary>
    /// The span search counts from the start of the slice, so from is added back: a hit at 4 when
    /// searching from 10 gives 14. A miss stays -1, which ends the caller's loop.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from) =>
        haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? from + i : -1;

    /// <summary>
    /// The name goes into the JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static byte[] Package(string name, string picture = "pic.png") =>
        SkinPackage.Write(name + ".json", "{\"name\":\"" + name + "\",\"children\":[{\"name\":\"part\"}]}",
            new Dictionary<string, byte[]> { [picture] = [1, 2, 3] });

    /// <summary>
    /// ProgressAfterPartZero is the first report of at least 0.2, or -1 if there was none. Urls
    /// holds addresses in the order they were logged.
    /// </summary>
    private sealed record Loaded(List<string> Skins, List<string> Urls, List<float> Progress, float ProgressAfterPartZero);

    /// <summary>
    /// Each call adds a new SkinLoader on its own node, so a second load depends on the files and
    /// shared settings rather than on the first component. Skins and addresses must be set
    /// beforehand.
    /// </summary>
    private static Loaded Load(LoadingFixture f)
    {
        var receiver = new Receiver();
        var urls = new List<string>();
        void OnLine(Velkor.Engine.Platform.LogLevel level, string text)
        {
            // The loader hands out no addresses, so they are cut from its log: the prefix and the
            // closing bracket are dropped, and other lines are ignored.
            if (text.StartsWith("[LoadSkin][SkinURL:", StringComparison.Ordinal)) lock (urls) urls.Add(text["[LoadSkin][SkinURL:".Length..^1]);
        }
        // Subscribed before LoadSkin so the first address is not missed. The event is static, so
        // without the removal in finally this handler would go on collecting during later loads.
        Velkor.Engine.Platform.EngineLog.Line += OnLine;
        try
        {
            var loader = f.Headless.Engine.World.CreateNode("Skins").AddComponent<SkinLoader>();
            loader.LoadSkin(receiver);
            Assert.True(f.Headless.RunUntil(() => receiver.Skins != null, 5));
            // Equal to its own sorted copy means that progress never steps back; repeated values
            // are allowed.
            Assert.Equal(receiver.Progress.Order(), receiver.Progress);
            // Reports during part 0's download stay below 0.2; the first at or above it comes when part 0 is done.
            var afterZero = receiver.Progress.FirstOrDefault(p => p >= 0.2f - 1e-6f, -1f);
            // Sorted by key, the part number, because a dictionary promises no order and the tests
            // compare names by position.
            return new Loaded(receiver.Skins!.OrderBy(s => s.Key).Select(s => s.Value.Name).ToList(), urls, receiver.Progress, afterZero);
        }
        finally { Velkor.Engine.Platform.EngineLog.Line -= OnLine; }
    }

    private sealed class Receiver : SkinLoaderDeleagte
    {
        public List<float> Progress { get; } = [];
        /// <summary>
        /// Stays null until the loader delivers its result, which is the condition Load waits for.
        /// </summary>
        public Dictionary<int, Template>? Skins { get; private set; }
        public void OnProgressSkinLoader(float progress) => Progress.Add(progress);
        public void OnResultSkinLoader(Dictionary<int, Template> dicSkin) => Skins = dicSkin;
    }
}
