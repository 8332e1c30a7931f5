using System.Diagnostics;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Encodes 16-bit stereo PCM with the system's lame (CBR, no Info/Xing frame: the decoder then sees only audio
/// frames, and the delay to compensate is the encoder's fixed delay). The same input and flags give the same bytes.
/// The input goes in as a WAVE file: Debian's lame reads through libsndfile, which sniffs raw input and can
/// mistake near-silent PCM for MPEG data.
/// </summary>
public static class Mp3Encoder
{
    public const string Flags = "-m j -q 2 -t --noreplaygain --resample 44.1 --silent";
    public const int SongKbps = 128;

    /// <summary>Previews are only heard in the song panel; a lower rate keeps the shipped assets small.</summary>
    public const int PreviewKbps = 96;

    public static bool IsAvailable()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("lame", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p == null) return false;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static byte[] Encode(byte[] pcm16Stereo, int kbps = SongKbps)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkor-lame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var input = Path.Combine(dir, "in.wav");
            var output = Path.Combine(dir, "out.mp3");
            File.WriteAllBytes(input, Wave(pcm16Stereo, 44100));
            var info = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var flag in Flags.Split(' ')) info.ArgumentList.Add(flag);
            info.ArgumentList.Add("-b");
            info.ArgumentList.Add(kbps.ToString(System.Globalization.CultureInfo.InvariantCulture));
            info.ArgumentList.Add(input);
            info.ArgumentList.Add(output);
            using var p = Process.Start(info) ?? throw new InvalidOperationException("lame did not start");
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("lame failed: " + err.Result);
            return File.ReadAllBytes(output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A canonical 44-byte-header WAVE file around 16-bit stereo PCM.</summary>
    public static byte[] Wave(byte[] pcm, int sampleRate)
    {
        using var ms = new MemoryStream(pcm.Length + 44);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(sampleRate);
        w.Write(sampleRate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
        w.Flush();
        return ms.ToArray();
    }
}
