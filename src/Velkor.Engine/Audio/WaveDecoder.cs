/*
 * Turns WAVE bytes into interleaved float samples and writes such samples back as 16-bit WAVE.
 * Decode confirms the signature with IsWave, then walks the chunks in file order: the format chunk
 * sets how samples are read, the first data chunk is converted and returned, and other chunks are
 * skipped. Format must therefore precede data. Bad input ends in InvalidDataException, and no
 * state is kept between calls.
 */
using System.Buffers.Binary;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Audio;

/// <summary>
/// RIFF WAVE of any common sample kind, for players' own songs: PCM of 8, 16, 24 or 32 bits and 32-bit
/// float, plain or in the extensible header. Rate, channels and length are checked against the limits
/// before the samples are allocated.
/// </summary>
public static class WaveDecoder
{
    private const int Pcm = 1, Float = 3, Extensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7, the RIFF size, are not compared. The length test comes first so the slices
    /// cannot throw on short input.
    /// </summary>
    public static bool IsWave(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, InputLimits? limits = null)
    {
        limits ??= InputLimits.Default;
        if (!IsWave(data)) throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // A chunk claiming more than the file holds is cut to what remains, so a truncated
            // song still decodes and the size fits an int.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4)), (uint)(data.Length - pos - 8));
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("a WAVE format chunk of " + size + " bytes");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header names the real kind in the first two bytes of its sub-format.
                if (format == Extensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                var known = (format == Pcm && bits is 8 or 16 or 24 or 32) || (format == Float && bits == 32);
                if (!known) throw new InvalidDataException($"WAVE samples of format {format} with {bits} bits (PCM of 8 to 32 bits and 32-bit float are read)");
                AudioChecks.Format(channels, rate, limits);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means no format chunk has been read; going on would divide by zero
                // below.
                if (channels == 0) throw new InvalidDataException("WAVE samples before their format");
                var bytesPerSample = bits / 8;
                // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10
                // / 2 / 2 = 2 frames, leaving 2 bytes unread.
                var frames = size / bytesPerSample / channels;
                AudioChecks.Length(frames, rate, limits);
                var samples = new float[frames * channels];
                for (var i = 0; i < samples.Length; i++)
                {
                    var s = body.Slice(i * bytesPerSample, bytesPerSample);
                    // 8-bit samples are unsigned with silence at 128, the wider PCM kinds signed.
                    // For 24 bits, shifting up and back by 8 extends the sign: FF FF FF becomes
                    // -1, not 16777215. The float arm must stand before the last one, as both have
                    // 32 bits; NaN and infinities become 0 because Clamp would let NaN through.
                    samples[i] = bits switch
                    {
                        8 => (s[0] - 128) / 128f,
                        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                        24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                        _ when format == Float => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s) is var f && float.IsFinite(f) ? f : 0, -1f, 1f),
                        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    };
                }
                return new DecodedAudio(samples, rate, channels);
            }
            // Chunks start on even offsets, so an odd size has a pad byte: size 5 advances 8 + 5 +
            // 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("a WAVE file without samples");
    }

    /// <summary>16-bit PCM WAVE of interleaved samples (clipped to [-1, 1]).</summary>
    public static byte[] Encode16(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var dataBytes = interleaved.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], Pcm);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Scaling by 32767 keeps +1 within a short; Decode divides by 32768, so full scale returns
        // as slightly under 1.
        for (var i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(Math.Clamp(interleaved[i], -1f, 1f) * 32767f));
        return bytes;
    }
}
