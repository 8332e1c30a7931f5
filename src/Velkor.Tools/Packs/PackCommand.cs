/*
 * Turns the three pack verbs into calls on VelkorMusicPacking, which owns the file format. Run
 * matches the arguments by shape and hands over to Build, List or Unpack; each returns normally on
 * success, and Run then gives exit code 0. Failures leave as ToolException, so the helpers report
 * nothing through a return value. The checks that give a precise message come before the packer is
 * called, since its own result is only true or false.
 */
using Velkor.Content.Packs;
using Velkor.Engine.Platform;

namespace Velkor.Tools.Packs;

/// <summary>
/// pack build OUT.omp FILE...: writes a music pack of the files, in order.
/// pack list FILE.omp: prints each entry's name and size.
/// pack unpack FILE.omp DIR: writes each entry into DIR.
/// </summary>
public sealed class PackCommand : IToolCommand
{
    public string Name => "pack";
    public string Usage => "pack build OUT.omp FILE... | pack list FILE.omp | pack unpack FILE.omp DIR";

    public string Help => """
        Music packs (.omp), the files a priced song's chart and audio travel in.
          pack build OUT.omp FILE...   writes a pack of the files, in order (charts, .mp3 and .wav files)
          pack list FILE.omp           prints each entry's size and name
          pack unpack FILE.omp DIR     writes each entry into DIR
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            // The guard sends "pack build OUT.omp" without files to the default case, so it ends
            // as a usage error instead of writing an empty pack.
            case ["build", var target, .. var files] when files.Length > 0:
                Build(target, files, output);
                return 0;
            case ["list", var pack]:
                List(pack, output);
                return 0;
            case ["unpack", var pack, var folder]:
                Unpack(pack, folder, output);
                return 0;
            default:
                throw ToolException.Usage(args.Length == 0 ? "say build, list or unpack" : $"unknown or incomplete: {string.Join(' ', args)}");
        }
    }

    private static void Build(string target, string[] files, TextWriter output)
    {
        // All inputs are checked before the packer runs, so a wrong name in the list leaves the
        // target untouched.
        foreach (var file in files)
        {
            if (!File.Exists(file)) throw new ToolException($"{file} does not exist");
            if (!Path.GetFileName(file).Contains('.', StringComparison.Ordinal))
                throw new ToolException($"{file} has no extension: entries are charts, .mp3 and .wav files");
        }
        // Folders do not count, only file names: a/song.mp3 and b/song.mp3 collide. The comparison
        // is ordinal, so Song.mp3 and song.mp3 are two names.
        var duplicate = files.GroupBy(Path.GetFileName, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new ToolException($"two files are named {duplicate.Key}: a pack holds each name once");
        if (!new VelkorMusicPacking().PackingFile(target, files)) throw new ToolException($"{target} could not be written");
        output.WriteLine($"{target}: {files.Length} entries, {new FileInfo(target).Length} bytes");
    }

    private static void List(string pack, TextWriter output)
    {
        var bytes = Read(pack);
        // The reader logs what it could not read for the game's log; here the one line below says it.
        bool complete;
        List<string>? names;
        List<int>? sizes;
        using (EngineLog.Quiet())
            complete = new VelkorMusicPacking().UnpackingFile(bytes, out names, out sizes, out _);
        if (names == null || sizes == null) throw new ToolException($"{pack} is not a music pack");
        // Sizes lead the loop because a pack that is cut short can give fewer names than sizes; an
        // entry without a name is shown as "?".
        for (var i = 0; i < sizes.Count; i++) output.WriteLine($"{sizes[i],10}  {(i < names.Count ? names[i] : "?")}");
        // Thrown only after the listing, so the user still sees the entries that could be read.
        if (!complete) throw new ToolException($"{pack} is cut short: not every entry's bytes are there");
    }

    private static void Unpack(string pack, string folder, TextWriter output)
    {
        if (!File.Exists(pack)) throw new ToolException($"{pack} does not exist");
        Directory.CreateDirectory(folder);
        try
        {
            // Two failures are told apart here: false means an entry stopped the unpacking, while
            // PackFormatException means the file is not a pack at all.
            if (!new VelkorMusicPacking().UnpackingFile(pack, folder))
                throw new ToolException($"{pack} has an entry that is cut short or is not a plain file name; stopped there");
        }
        catch (PackFormatException e)
        {
            throw new ToolException($"{pack} is not a music pack: {e.Message}");
        }
        output.WriteLine($"{pack}: unpacked into {folder}");
    }

    private static byte[] Read(string pack)
    {
        if (!File.Exists(pack)) throw new ToolException($"{pack} does not exist");
        var limit = Velkor.Engine.Platform.InputLimits.Default.MaxPackBytes;
        // The length is taken from the file system first, so an oversized file is refused before
        // its bytes are loaded into memory.
        if (new FileInfo(pack).Length > limit) throw new ToolException($"{pack} is larger than a music pack can be ({limit} bytes)");
        return File.ReadAllBytes(pack);
    }
}
