/*
 * Runs SongImporter on real files and reads the result back through ImportedLibrary, ChartReader
 * and WaveDecoder. Source and Zip prepare folders and archives, Import returns one line for each
 * song or refusal, and WrittenElsewhere shows whether anything landed outside the import folder.
 * Sources and results share one temporary root, which Dispose deletes after each test.
 */
using System.IO.Compression;
using Velkor.Content.Import;
using Velkor.Engine.Audio;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Content.Import;

public sealed class SongImporterTests : IDisposable
{
    /// <summary>
    /// Everything a test writes belongs below this folder, otherwise WrittenElsewhere cannot see it
    /// and Dispose cannot remove it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velkor-import-").FullName;
    private string Imported => Path.Combine(_root, "data", ImportedSong.FOLDER);
    private string Sources => Path.Combine(_root, "sources");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "ImportFixtures", name);

    /// <summary>Clicks every half second (120 BPM) at 48 kHz mono, as 16-bit WAVE: onsets the charter finds and a rate to convert.</summary>
    private static byte[] ClickTrack(double seconds)
    {
        var samples = new float[(int)(seconds * 48000)];
        // The first click comes at 0.25 s, so the track does not open on an onset. A click lasts
        // 2400 samples, 50 ms at 48 kHz, and fades to about a third after 300 of them.
        for (var beat = 0.25; beat < seconds; beat += 0.5)
            for (var i = 0; i < 2400; i++)
            {
                var at = (int)(beat * 48000) + i;
                // Cuts off a click that would run past the end of the track.
                if (at < samples.Length) samples[at] = 0.8f * MathF.Exp(-i / 300f) * MathF.Sin(i * 0.9f);
            }
        return WaveDecoder.Encode16(samples, 1, 48000);
    }

    /// <summary>
    /// Returns the folder's path. Called without files it just creates an empty folder, which the
    /// archive tests use.
    /// </summary>
    private string Source(string folder, params (string Name, byte[] Bytes)[] files)
    {
        var dir = Path.Combine(Sources, folder);
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(dir, name), bytes);
        return dir;
    }

    /// <summary>
    /// A new importer is made for each call, so a song recognised as already imported must have
    /// been found on disk and not in memory.
    /// </summary>
    private List<ImportLine> Import(params string[] paths) => new SongImporter(Imported).Import(paths);

    /// <summary>Every file under the test's root that is neither a source nor inside imported/.</summary>
    private List<string> WrittenElsewhere() =>
        Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(Sources, StringComparison.Ordinal) && !p.StartsWith(Imported, StringComparison.Ordinal)
                && p != Path.Combine(_root, "data") && p != Path.Combine(_root, "sources"))
            .ToList();

    [Fact]
    public void A_folder_of_charts_becomes_songs_whose_chart_files_the_game_reads()
    {
        var click = ClickTrack(4);
        // The audio files carry the names the charts ask for, while their bytes are WAVE. The
        // import therefore has to go by content and not by extension.
        var folder = Source("pack",
            ("mania4.osu", File.ReadAllBytes(Fixture("mania4.osu"))), ("audio.ogg", click),
            ("steps.ssc", File.ReadAllBytes(Fixture("steps.ssc"))), ("song.ogg", click),
            ("chart.qua", File.ReadAllBytes(Fixture("chart.qua"))), ("audio.mp3", click),
            ("readme.txt", "notes of the pack"u8.ToArray()));
        var lines = Import(folder, Fixture("mania7.osu"));

        // Three charts give a song each and the separate 7-key file gives a refusal. The readme
        // gets no line of its own.
        Assert.Equal(4, lines.Count);
        Assert.Equal(3, lines.Count(l => l.Imported));
        Assert.Contains(lines, l => !l.Imported && l.Text == "a 7-key osu!mania chart; only 3, 4 and 5 keys can be played");
        Assert.Contains(lines, l => l.Imported && l.Text.Contains("not imported: the video \"clip.avi\", the storyboard", StringComparison.Ordinal));
        var songs = ImportedLibrary.Read(Imported);
        Assert.Equal(3, songs.Count);
        foreach (var song in songs)
        {
            var folderOf = Path.Combine(Imported, song.Key);
            var modes = new List<ModeInfo>();
            var samples = new Dictionary<int, string>();
            ChartReader.Parse(File.ReadAllText(Path.Combine(folderOf, ImportedSong.CHART)), modes, samples);
            Assert.Equal(song.Charts.Count, modes.Count);
            // A null error means that the mode can be played, so the written chart passes the
            // reader's own check as well as its parser.
            Assert.All(modes, m => Assert.Null(m.GetPlayableError()));
            // The 48 kHz audio was converted once, to 16-bit stereo WAVE at the mixer's rate.
            Assert.Equal("music.wav", samples[1]);
            var wave = WaveDecoder.Decode(File.ReadAllBytes(Path.Combine(folderOf, "music.wav")));
            Assert.Equal((AudioMixer.SampleRate, 2), (wave.SampleRate, wave.Channels));
            Assert.True(File.Exists(Path.Combine(folderOf, ImportedSong.JACKET)));
        }
        // The StepMania song keeps its easy and its challenge chart as easy and hard.
        Assert.Equal([(4, 0), (4, 2)], songs.Single(s => s.Title == "Fixture SSC").Charts.Select(c => (c.Keys, c.Difficulty)));

        // The same folder again adds no songs: the lines say so and the library still holds three.
        var again = Import(folder);
        Assert.All(again, l => Assert.Contains("already imported", l.Text, StringComparison.Ordinal));
        Assert.Equal(3, ImportedLibrary.Read(Imported).Count);
        Assert.Empty(WrittenElsewhere());
    }

    [Fact]
    public void Audio_alone_is_charted_automatically_in_nine_modes()
    {
        var folder = Source("alone", ("clicks.wav", ClickTrack(20)));
        var line = Assert.Single(Import(folder));
        Assert.True(line.Imported, line.Text);
        var song = Assert.Single(ImportedLibrary.Read(Imported));
        // The title is the file name without its extension. 120 follows from a click every 0.5 s,
        // 60 / 0.5.
        Assert.Equal(("clicks", "automatic", 120, 9), (song.Title, song.Source, song.Bpm, song.Charts.Count));
    }

    private static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The cast keeps the low byte, so i = 37 gives 259 and is stored as 3. The result is a
        // varied picture instead of one flat colour.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var stream = new MemoryStream();
        // The archive has to be disposed before the stream is read, because its directory is
        // written at that point. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                // Disposed at the end of each round, since an archive being created allows one
                // open entry at a time.
                using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                entry.Write(bytes);
            }
        return stream.ToArray();
    }

    /// <summary>
    /// The first value selects the bytes built in the test, the second is a part of the line
    /// expected for them.
    /// </summary>
    public static TheoryData<string, string> HostileArchives => new()
    {
        { "escape", "the archive names a file outside its folder (\"../../evil.osu\")" },
        { "absolute", "the archive names a file outside its folder (\"/tmp/evil.osu\")" },
        { "bomb", "inflates" },
        { "truncated", "a damaged archive" },
        { "garbage", "a damaged archive" },
        { "empty", "an archive without a chart" },
    };

    [Theory]
    [MemberData(nameof(HostileArchives))]
    public void Damaged_and_hostile_archives_are_refused_with_a_line_and_write_nothing(string kind, string line)
    {
        var osu = File.ReadAllBytes(Fixture("mania4.osu"));
        // A valid archive, used for the truncated case. Half of it lacks the directory, which a
        // zip file keeps at its end.
        var good = Zip(("mania4.osu", osu), ("audio.ogg", ClickTrack(2)));
        // The garbage case begins with a zip signature, so it gets past a check of the first bytes
        // and must fail on its contents. The last arm is the empty case, an intact archive that
        // holds nothing but a readme.
        var bytes = kind switch
        {
            "escape" => Zip(("../../evil.osu", osu)),
            "absolute" => Zip(("/tmp/evil.osu", osu)),
            // 64 MB of zeros in a few kilobytes.
            "bomb" => Zip(("mania4.osu", osu), ("audio.ogg", new byte[64 << 20])),
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [.. "PK\u0003\u0004"u8, .. Enumerable.Repeat((byte)0x5A, 4000)],
            _ => Zip(("readme.txt", "nothing here"u8.ToArray())),
        };
        var file = Path.Combine(Source("archives"), kind + ".osz");
        File.WriteAllBytes(file, bytes);
        // A refused archive gives exactly one line and no exception.
        var result = Assert.Single(Import(file));
        Assert.False(result.Imported);
        Assert.Contains(line, result.Text, StringComparison.Ordinal);
        Assert.Empty(ImportedLibrary.Read(Imported));
        Assert.Empty(WrittenElsewhere());
        // Two levels above the import folder is the test's root, which is where "../../evil.osu"
        // would end up if it were resolved from there.
        Assert.False(File.Exists(Path.Combine(_root, "evil.osu")));
    }

    [Fact]
    public void An_archive_imports_its_charts_with_their_own_picture_as_the_jacket()
    {
        // The picture is twice as wide as it is high, while the jacket has to come out square at
        // 256 by 256. The check therefore covers scaling and a change of shape.
        var picture = Png(64, 32);
        var file = Path.Combine(Source("archives"), "song.osz");
        File.WriteAllBytes(file, Zip(("mania4.osu", File.ReadAllBytes(Fixture("mania4.osu"))), ("audio.ogg", ClickTrack(4)), ("bg.png", picture)));
        var line = Assert.Single(Import(file));
        Assert.True(line.Imported, line.Text);
        var song = Assert.Single(ImportedLibrary.Read(Imported));
        var jacket = Velkor.Engine.Rendering.Texture.FromPng("j", File.ReadAllBytes(Path.Combine(Imported, song.Key, ImportedSong.JACKET)));
        Assert.Equal((256, 256), (jacket.Width, jacket.Height));
    }
}
