using NLayer;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Audio;

/// <summary>
/// The game's MP3 decoder. Every frame is decoded from the start of the stream and nothing is trimmed,
/// so sample 0 of the result is the first sample of the first frame: the content tools compensate the
/// encoder's delay against exactly this behaviour. A damaged frame or stretch of bytes becomes
/// silence of the same length and decoding goes on at the next whole frame, so a song keeps its
/// timing with a short gap; an ID3 tag larger than the file, a file with no frames, or more audio
/// than the limits allow are refused as <see cref="InvalidDataException"/>.
/// </summary>
public static class Mp3Decoder
{
    public static DecodedAudio Decode(Stream s) => Decode(s, int.MaxValue);

    /// <summary>Decodes at most <paramref name="maxFrames"/> sample frames (tools and tests that need only the start).</summary>
    public static DecodedAudio Decode(Stream s, int maxFrames, InputLimits? limits = null) => Decode(ReadAll(s), maxFrames, limits);

    public static DecodedAudio Decode(byte[] data, int maxFrames = int.MaxValue, InputLimits? limits = null) =>
        Decode(data, maxFrames, limits ?? InputLimits.Default, out _);

    /// <summary>As <see cref="Decode(byte[], int, InputLimits?)"/>; <paramref name="damagedFrames"/> counts the frames replaced by silence.</summary>
    public static DecodedAudio Decode(byte[] data, int maxFrames, InputLimits limits, out int damagedFrames)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        damagedFrames = 0;
        var frame = new MpegFrameReader(data);
        var pos = FindFrame(frame, SkipTags(data), null);
        if (pos < 0) throw new InvalidDataException("not an MP3 stream");
        var (rate, channels, layer) = (frame.SampleRate, frame.Channels, frame.Layer);
        AudioChecks.Format(channels, rate, limits);
        var limitFrames = (long)(limits.MaxAudioSeconds * rate);
        // One frame past the limit is enough to know the file is too long.
        var maxSamples = Math.Min(maxFrames, limitFrames + 1) * channels;
        var decoder = new MpegFrameDecoder();
        var chunk = new float[1152 * 2];
        // Sized for the whole song from its first frame (a few percent over for a varying bit rate), so a
        // song is not copied again and again as the list grows: those copies were most of a play's memory peak.
        var estimate = (long)((data.Length - pos) / (double)Math.Max(1, frame.FrameLength) * frame.SampleCount * channels * 1.03) + 1152 * 2;
        // A limited decode may want fewer samples than the 64 K floor: the cap wins (Clamp throws when min > max).
        var cap = Math.Min(maxSamples + 1152L * channels, Array.MaxLength);
        var output = new List<float>(capacity: (int)Math.Clamp(estimate, Math.Min(1 << 16, cap), cap));
        var first = true;
        int skipFrames = 0, trimFrames = 0;
        var lastLength = frame.FrameLength;
        while (output.Count < maxSamples && pos < data.Length)
        {
            if (!frame.TryAt(pos) || frame.SampleRate != rate || frame.Channels != channels || frame.Layer != layer)
            {
                // A damaged stretch: silence for as many frames as the bytes held, then the next whole frame.
                var next = FindFrame(frame, pos + 1, (rate, channels, layer));
                if (next < 0) break;
                var lost = Math.Max(1, (int)Math.Round((next - pos) / (double)lastLength));
                damagedFrames += lost;
                for (var i = 0; i < lost && output.Count < maxSamples; i++) AddSilence(output, frame.SampleCount * channels);
                decoder.Reset();
                pos = next;
                continue;
            }
            lastLength = frame.FrameLength;
            pos += frame.FrameLength;
            if (first && frame.IsInfoFrame())
            {
                first = false;
                // The encoder's own silence is cut as the decoder library does, so files decode as before.
                if (frame.TryEncoderGap(out var delay, out var padding)) (skipFrames, trimFrames) = (delay, padding);
                continue;
            }
            first = false;
            int read;
            try
            {
                read = decoder.DecodeFrame(frame, chunk, 0);
            }
            // The library reports a frame it cannot decode with index and stream errors.
            catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException
                or EndOfStreamException or InvalidDataException or NullReferenceException)
            {
                damagedFrames++;
                decoder.Reset();
                read = -1;
            }
            if (read <= 0) AddSilence(output, frame.SampleCount * channels);
            else output.AddRange(new ReadOnlySpan<float>(chunk, 0, read));
        }
        if (maxFrames > limitFrames) AudioChecks.Length(output.Count / channels, rate, limits);
        var complete = pos >= data.Length || output.Count < maxSamples;
        var start = Math.Min(skipFrames * channels, output.Count);
        var end = complete ? Math.Max(start, output.Count - trimFrames * channels) : output.Count;
        var take = (int)Math.Min(end - start, (long)maxFrames * channels);
        return new DecodedAudio(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output).Slice(start, take).ToArray(), rate, channels);
    }

    private static void AddSilence(List<float> output, int samples)
    {
        for (var i = 0; i < samples; i++) output.Add(0f);
    }

    // A frame is trusted where the next one follows it (or the file ends), so stray sync bytes inside damage are passed over.
    private static int FindFrame(MpegFrameReader frame, int from, (int Rate, int Channels, MpegLayer Layer)? like)
    {
        for (var p = from; p + 4 <= frame.DataLength; p++)
        {
            if (!frame.TryAt(p)) continue;
            if (like is { } l && (frame.SampleRate != l.Rate || frame.Channels != l.Channels || frame.Layer != l.Layer)) continue;
            var (rate, channels, layer, end) = (frame.SampleRate, frame.Channels, frame.Layer, p + frame.FrameLength);
            if (end == frame.DataLength || (frame.TryAt(end) && frame.SampleRate == rate && frame.Channels == channels && frame.Layer == layer))
            {
                frame.TryAt(p);
                return p;
            }
        }
        return -1;
    }

    /// <summary>Where the audio starts after any ID3v2 tags; a tag claiming more bytes than the file holds is refused.</summary>
    private static int SkipTags(byte[] data)
    {
        var pos = 0;
        while (pos + 10 <= data.Length && data[pos] == 'I' && data[pos + 1] == 'D' && data[pos + 2] == '3')
        {
            var s = data.AsSpan(pos + 6, 4);
            if (((s[0] | s[1] | s[2] | s[3]) & 0x80) != 0) throw new InvalidDataException("the ID3 tag's size is not a tag size");
            var size = (s[0] << 21) | (s[1] << 14) | (s[2] << 7) | s[3];
            var footer = (data[pos + 5] & 0x10) != 0 ? 10 : 0;
            var end = (long)pos + 10 + size + footer;
            if (end > data.Length) throw new InvalidDataException($"an ID3 tag of {size} bytes in a file of {data.Length}");
            pos = (int)end;
        }
        return pos;
    }

    private static byte[] ReadAll(Stream s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s is MemoryStream ms && ms.TryGetBuffer(out var seg) && seg.Offset == 0 && seg.Count == seg.Array!.Length && ms.Position == 0) return seg.Array;
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
