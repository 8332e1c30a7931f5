using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// A digest of everything a song's audio is made from: the score, the sound version, the encoder flags and
/// the measured delay. Bump <see cref="SoundVersion"/> whenever the synthesiser, the mastering or the preview
/// cut changes, so the stored audio is rebuilt.
/// </summary>
public static class AudioInputHash
{
    public const int SoundVersion = 2;

    public static string Of(SongScore score, int delayFrames)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"v{SoundVersion}|{Mp3Encoder.Flags}|{Mp3Encoder.SongKbps}/{Mp3Encoder.PreviewKbps}|{delayFrames}|{score.Song.Style}|{score.Song.Bpm}|{score.Song.Seed}|{score.LengthSeconds:R}\n");
        foreach (var n in score.Notes) sb.Append(inv, $"{n.Beat:R},{n.Length:R},{(int)n.Instrument},{n.Pitch},{n.Velocity:R}\n");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}
