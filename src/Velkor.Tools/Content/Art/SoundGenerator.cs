/*
 * Renders the game's sounds and stores them through the ContentContext. Generate writes the
 * effects first, then takes each background track in turn: it renders the samples, compares their
 * digest with the stored list, and calls EncodeMp3 only on a difference. The list is rewritten at
 * the end from the digests that were kept or renewed. Tracks are rendered on every run; it is the
 * encoding that is saved.
 */
using System.Diagnostics;

namespace Velkor.Tools.Content.Art;

/// <summary>
/// Writes the effect sounds (WAV) and the two background tracks (MP3, encoded with the lame tool).
/// A track is encoded only when its samples changed since the digest stored in "sounds/bgm/inputs.txt",
/// so regenerating without lame works as long as nothing changed.
/// </summary>
public sealed class SoundGenerator : IContentGenerator
{
    public const string InputsPath = "sounds/bgm/inputs.txt";
    /// <summary>
    /// These flags go both to the encoder and into the digest, so changing one causes every track
    /// to be encoded again.
    /// </summary>
    private static readonly string[] LameArguments = ["--quiet", "--noreplaygain", "-b", "160", "--cbr", "-q", "2"];

    public string Area => "art";

    public void Generate(ContentContext context)
    {
        var effects = new byte[EffectSounds.Names.Length][];
        // Each round fills its own slot, so no lock is needed, but EffectSounds.Render has to cope
        // with concurrent calls. Writing happens afterwards, in index order.
        Parallel.For(0, effects.Length, i => effects[i] = EffectSounds.Render(i).ToWav(stereo: false));
        for (var i = 0; i < effects.Length; i++) context.Write(EffectSounds.FileOf(i), effects[i]);

        var stored = ReadInputs(context);
        var encoded = 0;
        for (var i = 0; i < BackgroundTracks.Files.Length; i++)
        {
            var file = BackgroundTracks.Files[i];
            var wav = BackgroundTracks.Render(i).ToWav(stereo: true);
            var digest = Digest(wav);
            // A track is skipped only if it is listed, its digest matches and its MP3 exists, so
            // deleting the file is enough to have it made again.
            if (stored.TryGetValue(file, out var old) && old == digest && File.Exists(context.PathOf(file))) continue;
            // The encoder is looked for only once a track needs it. A throw here comes before the
            // list is written, so the old digests stay in place.
            if (!Music.Mp3Encoder.IsAvailable())
                throw new ToolException($"[art] the background track {file} changed and needs the MP3 encoder lame (apt-get install lame)");
            context.Write(file, EncodeMp3(wav));
            stored[file] = digest;
            encoded++;
        }
        // Going through Files instead of the dictionary gives a stable line order and drops
        // entries of tracks that no longer exist.
        context.WriteText(InputsPath, string.Concat(BackgroundTracks.Files.Where(stored.ContainsKey).Select(f => $"{f}\t{stored[f]}\n")));
        context.Log.WriteLine($"[art] {effects.Length} effect sounds, {BackgroundTracks.Files.Length} background tracks ({encoded} encoded)");
    }

    /// <summary>What the MP3 is made from: the samples and the encoder's flags.</summary>
    private static string Digest(byte[] wav)
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        sha.AppendData(wav);
        sha.AppendData(System.Text.Encoding.UTF8.GetBytes(string.Join(' ', LameArguments)));
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static Dictionary<string, string> ReadInputs(ContentContext context)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = context.PathOf(InputsPath);
        if (!File.Exists(path)) return result;
        // A line without exactly two cells is ignored, and its track then counts as changed. For a
        // repeated file the last line wins.
        foreach (var line in File.ReadAllLines(path))
        {
            var cells = line.Split('\t');
            if (cells.Length == 2) result[cells[0]] = cells[1];
        }
        return result;
    }

    /// <summary>Constant 160 kbit/s so the same samples always give the same file.</summary>
    public static byte[] EncodeMp3(byte[] wav)
    {
        var dir = Directory.CreateTempSubdirectory("velkor-bgm-");
        try
        {
            var input = Path.Combine(dir.FullName, "in.wav");
            var output = Path.Combine(dir.FullName, "out.mp3");
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in LameArguments) start.ArgumentList.Add(a);
            start.ArgumentList.Add(input);
            start.ArgumentList.Add(output);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("lame did not start");
            process.StandardOutput.ReadToEnd();
            var err = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException("lame failed: " + err);
            return File.ReadAllBytes(output);
        }
        finally
        {
            // Runs on failure too; on success the MP3 has already been read into memory.
            dir.Delete(true);
        }
    }
}
