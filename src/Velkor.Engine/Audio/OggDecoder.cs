using NVorbis;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Audio;

/// <summary>
/// Ogg Vorbis files through NVorbis. The stream's rate and channels are checked before anything is read, and
/// decoding stops one block past the longest audio the limits allow, so a stream claiming hours is refused early.
/// Its pages are checked first (<see cref="OggPages"/>).
/// </summary>
public static class OggDecoder
{
    private const int MaxFramesPerByte = 800;

    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static DecodedAudio Decode(byte[] data, InputLimits? limits = null)
    {
        limits ??= InputLimits.Default;
        OggPages.Check(data);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            AudioChecks.Format(reader.Channels, reader.SampleRate, limits);
            var channels = reader.Channels;
            var limitFrames = (long)(limits.MaxAudioSeconds * reader.SampleRate);
            // Vorbis spends at least a bit on every 100 samples of a channel even in silence: a damaged
            // stream that claims far more (a few bytes repeated into hours) is refused before memory runs out.
            var byteFrames = (long)data.Length * MaxFramesPerByte + 65536;
            var output = new List<float>(capacity: 1 << 16);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                output.AddRange(new ReadOnlySpan<float>(chunk, 0, read));
                AudioChecks.Length(output.Count / channels, reader.SampleRate, limits);
                if (output.Count / channels > byteFrames) throw new InvalidDataException("more audio than an Ogg Vorbis file of " + data.Length + " bytes can hold");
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
