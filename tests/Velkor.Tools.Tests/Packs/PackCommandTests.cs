/*
 * Drives the pack command through the tools' entry point: a real song is built into a pack, listed
 * and unpacked again, and a row of bad inputs must each be refused. Each test works in its own
 * temporary folder, which xUnit's new instance per test creates and Dispose deletes. The hostile
 * packs come from the fuzz tests' corpus, found by climbing from the folder of the test binaries.
 */
using Velkor.Engine.Platform;

namespace Velkor.Tools.Tests.Packs;

public sealed class PackCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkor-pack-tool-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Build_list_and_unpack_carry_one_of_our_songs_unchanged()
    {
        var assets = Resources.LocateAssets();
        var chart = Path.Combine(assets, "ryx", "cobalt_runner.ryx");
        var music = Path.Combine(assets, "music", "cobalt_runner.mp3");
        var pack = Path.Combine(_dir, "cobalt_runner.omp");

        Assert.Equal(0, Run("pack", "build", pack, chart, music).Code);
        var (code, listing, _) = Run("pack", "list", pack);
        Assert.Equal(0, code);
        // The listing keeps the order in which the files were given to build, each with its size
        // right-aligned in ten characters.
        Assert.Equal(
            [$"{new FileInfo(chart).Length,10}  cobalt_runner.ryx", $"{new FileInfo(music).Length,10}  cobalt_runner.mp3"],
            listing.TrimEnd().Split(Environment.NewLine));

        var output = Path.Combine(_dir, "out");
        Assert.Equal(0, Run("pack", "unpack", pack, output).Code);
        Assert.Equal(File.ReadAllBytes(chart), File.ReadAllBytes(Path.Combine(output, "cobalt_runner.ryx")));
        Assert.Equal(File.ReadAllBytes(music), File.ReadAllBytes(Path.Combine(output, "cobalt_runner.mp3")));
    }

    [Fact]
    public void Bad_input_is_one_error_line_and_exit_code_1()
    {
        var notPack = Path.Combine(_dir, "x.omp");
        File.WriteAllText(notPack, "hello");
        var plain = Path.Combine(_dir, "plain");
        // A file without an extension, given to build below as an input it must refuse.
        File.WriteAllText(plain, "1");
        // The hostile packs of the fuzz corpus: a self-referring names list, two billion null name slots.
        var hostile = Directory.GetFiles(Path.Combine(Corpus, "pack"), "seed-*-*.omp");
        // Without this an empty corpus folder would leave the hostile cases out and the test would
        // still pass.
        Assert.NotEmpty(hostile);
        var longName = Path.Combine(_dir, "long.omp");
        // The name is 296 + 4 = 300 characters, more than the 255 that common file systems allow.
        // The pack is made with the library directly, so that the command meets it when reading.
        File.WriteAllBytes(longName, Velkor.Content.Packs.VelkorMusicPacking.Pack([(new string('n', 296) + ".wav", [1, 2, 3])]));

        string[][] cases =
                 [
                     ["pack", "list", notPack],
                     ["pack", "unpack", notPack, Path.Combine(_dir, "o")],
                     ["pack", "build", Path.Combine(_dir, "p.omp"), plain],
                     ["pack", "build", Path.Combine(_dir, "p.omp"), Path.Combine(_dir, "missing.wav")],
                     ["pack", "list", longName],
                     ["pack", "unpack", longName, Path.Combine(_dir, "o")],
                     .. hostile.SelectMany(h => new[] { new[] { "pack", "list", h }, ["pack", "unpack", h, Path.Combine(_dir, "o")] }),
                 ];
        foreach (var args in cases)
        {
            var (code, _, error) = Run(args);
            Assert.Equal(1, code);
            // TrimEnd drops the closing line break, which would otherwise count as a second, empty
            // line.
            Assert.Single(error.TrimEnd().Split('\n'));
        }
        // The unpack cases share the folder "o", so one look after the loop covers them. The
        // folder may not exist, as a refused pack need not create it, and a file directly inside
        // it means that something was written before the refusal.
        Assert.Empty(Directory.Exists(Path.Combine(_dir, "o")) ? Directory.GetFiles(Path.Combine(_dir, "o")) : []);
    }

    private static string Corpus
    {
        get
        {
            // Starts at the test binaries and goes up one folder at a time until the corpus lies
            // below, so the working directory does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "tests", "Velkor.Fuzz.Tests", "corpus"))) return Path.Combine(dir.FullName, "tests", "Velkor.Fuzz.Tests", "corpus");
            throw new DirectoryNotFoundException("the fuzz corpus");
        }
    }
}
