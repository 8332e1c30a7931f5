using NVorbis;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Audio;

/// <summary>
/// Ogg Vorbis files through NVorbis. The stream's rate and channels are checked before anything is read, and
/// decoding stops one block past the longest audio the limits allow, so a stream claiming hours is refused early.
/// </summary>
public static class OggDecoder
{
    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static DecodedAudio Decode(byte[] data, InputLimits? limits = null)
    {
        limits ??= InputLimits.Default;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            AudioChecks.Format(reader.Channels, reader.SampleRate, limits);
            var channels = reader.Channels;
            var limitFrames = (long)(limits.MaxAudioSeconds * reader.SampleRate);
            var output = new List<float>(capacity: 1 << 16);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                output.AddRange(new ReadOnlySpan<float>(chunk, 0, read));
                AudioChecks.Length(output.Count / channels, reader.SampleRate, limits);
                if (output.Count / channels > limitFrames) break;
            }
            if (output.Count == 0) throw new InvalidDataException("an Ogg Vorbis stream without audio");
            return new DecodedAudio(output.ToArray(), reader.SampleRate, channels);
        }
        // NVorbis reports a damaged or foreign stream with these; they become one clear error.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException
            or NotSupportedException or NullReferenceException)
        {
            throw new InvalidDataException("not a readable Ogg Vorbis stream (" + e.Message + ")");
        }
    }
}
