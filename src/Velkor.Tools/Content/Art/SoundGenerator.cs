using System.Diagnostics;

namespace Velkor.Tools.Content.Art;

/// <summary>Writes the effect sounds (WAV) and the two background tracks (MP3, encoded with the lame tool).</summary>
public sealed class SoundGenerator : IContentGenerator
{
    public string Area => "art";

    public void Generate(ContentContext context)
    {
        var effects = new byte[EffectSounds.Names.Length][];
        Parallel.For(0, effects.Length, i => effects[i] = EffectSounds.Render(i).ToWav(stereo: false));
        for (var i = 0; i < effects.Length; i++) context.Write(EffectSounds.FileOf(i), effects[i]);
        for (var i = 0; i < BackgroundTracks.Files.Length; i++)
            context.Write(BackgroundTracks.Files[i], EncodeMp3(BackgroundTracks.Render(i).ToWav(stereo: true)));
        context.Log.WriteLine($"[art] {effects.Length} effect sounds, {BackgroundTracks.Files.Length} background tracks");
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
            foreach (var a in new[] { "--quiet", "--noreplaygain", "-b", "160", "--cbr", "-q", "2", input, output }) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("lame did not start");
            process.StandardOutput.ReadToEnd();
            var err = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException("lame failed: " + err);
            return File.ReadAllBytes(output);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
