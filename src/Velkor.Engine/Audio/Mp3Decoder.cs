using NLayer;

namespace Velkor.Engine.Audio;

/// <summary>
/// The game's MP3 decoder. Every frame is decoded from the start of the stream and nothing is trimmed,
/// so sample 0 of the result is the first sample of the first frame: the content tools compensate the
/// encoder's delay against exactly this behaviour.
/// </summary>
public static class Mp3Decoder
{
    private const int ChunkFrames = 4096;

    public static DecodedAudio Decode(Stream s) => Decode(s, int.MaxValue);

    /// <summary>Decodes at most <paramref name="maxFrames"/> sample frames (tools and tests that need only the start).</summary>
    public static DecodedAudio Decode(Stream s, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        // Not disposed: disposing the reader would close the caller's stream, and it holds nothing else.
        var file = new MpegFile(s);
        var channels = file.Channels;
        var rate = file.SampleRate;
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("not an MP3 stream");
        var maxSamples = (long)maxFrames * channels;
        var output = new List<float>(capacity: 1 << 16);
        var chunk = new float[ChunkFrames * channels];
        while (output.Count < maxSamples)
        {
            var read = file.ReadSamples(chunk, 0, chunk.Length);
            if (read <= 0) break;
            var take = (int)Math.Min(read, maxSamples - output.Count);
            output.AddRange(new ReadOnlySpan<float>(chunk, 0, take));
        }
        return new DecodedAudio(output.ToArray(), rate, channels);
    }
}
