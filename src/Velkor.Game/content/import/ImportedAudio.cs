using Velkor.Charting.Auto;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Content.Import;

/// <summary>
/// A player's audio file made ready to play: an MP3 at the mixer's rate is kept as it is; anything else (Ogg
/// Vorbis, WAVE, an MP3 at another rate) is decoded and resampled once, here, to 16-bit stereo WAVE at the
/// mixer's rate, so a play never converts it again. The mono mix is kept for the automatic charter.
/// </summary>
public sealed class ImportedAudio
{
    public required string FileName { get; init; }
    public required byte[] Bytes { get; init; }
    public required float[] Mono { get; init; }
    public required int MonoRate { get; init; }
    public double Seconds => Mono.Length / (double)MonoRate;

    public static bool IsAudio(ReadOnlySpan<byte> head) =>
        OggDecoder.IsOgg(head) || WaveDecoder.IsWave(head) || IsMp3(head);

    private static bool IsMp3(ReadOnlySpan<byte> head) =>
        (head.Length >= 3 && head[0] == 'I' && head[1] == 'D' && head[2] == '3') || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0);

    /// <summary>Decodes and converts; an unreadable file throws <see cref="InvalidDataException"/> saying why.</summary>
    public static ImportedAudio From(byte[] bytes, InputLimits limits)
    {
        var ogg = OggDecoder.IsOgg(bytes);
        var wave = WaveDecoder.IsWave(bytes);
        if (!ogg && !wave && !IsMp3(bytes)) throw new InvalidDataException("not an MP3, Ogg Vorbis or WAVE file");
        var decoded = ogg ? OggDecoder.Decode(bytes, limits) : wave ? WaveDecoder.Decode(bytes, limits) : Mp3Decoder.Decode(bytes, int.MaxValue, limits);
        if (decoded.FrameCount == 0) throw new InvalidDataException("no audio in the file");
        var mono = AudioAnalysis.Mono(decoded.Samples, decoded.Channels);
        if (!ogg && !wave && decoded.SampleRate == AudioMixer.SampleRate)
            return new ImportedAudio { FileName = "music.mp3", Bytes = bytes, Mono = mono, MonoRate = decoded.SampleRate };
        var stereo = new float[decoded.FrameCount * 2];
        for (var i = 0; i < decoded.FrameCount; i++)
        {
            stereo[2 * i] = decoded.Samples[i * decoded.Channels];
            stereo[2 * i + 1] = decoded.Samples[i * decoded.Channels + Math.Min(1, decoded.Channels - 1)];
        }
        var converted = Resampler.Resample(stereo, 2, decoded.SampleRate, AudioMixer.SampleRate);
        return new ImportedAudio { FileName = "music.wav", Bytes = WaveDecoder.Encode16(converted, 2, AudioMixer.SampleRate), Mono = mono, MonoRate = decoded.SampleRate };
    }
}
