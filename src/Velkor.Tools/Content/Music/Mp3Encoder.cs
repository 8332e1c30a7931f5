using System.Diagnostics;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Encodes 16-bit stereo PCM with the system's lame (CBR, no Info/Xing frame: the decoder then sees only audio
/// frames, and the delay to compensate is the encoder's fixed delay). The same input and flags give the same bytes.
/// </summary>
public static class Mp3Encoder
{
    public const string Flags = "-r -s 44.1 --bitwidth 16 --signed --little-endian -m j -b 128 -q 2 -t --noreplaygain --silent";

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

    public static byte[] Encode(byte[] pcm16Stereo)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkor-lame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var input = Path.Combine(dir, "in.raw");
            var output = Path.Combine(dir, "out.mp3");
            File.WriteAllBytes(input, pcm16Stereo);
            var info = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var flag in Flags.Split(' ')) info.ArgumentList.Add(flag);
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
}
