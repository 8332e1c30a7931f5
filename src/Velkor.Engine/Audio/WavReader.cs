/*
 * Walks the RIFF chunks from byte 12, skipping unknown ones. The fmt chunk must come before data,
 * because its channel count and rate shape the samples; the first data chunk ends the walk and
 * becomes the clip.
 */
using System.Buffers.Binary;

namespace Velkor.Engine.Audio;

/// <summary>Reads RIFF WAVE files with 16-bit PCM samples; anything else is refused with a clear message.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> data, Platform.InputLimits? limits = null)
    {
        limits ??= Platform.InputLimits.Default;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Capped to the bytes left, so a chunk that claims more than the file holds is read up
            // to the end, and the cast to int cannot overflow.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4)), (uint)(data.Length - pos - 8));
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format != 1 || bits != 16) throw new InvalidDataException("only 16-bit PCM WAVE is supported");
                AudioChecks.Format(channels, rate, limits);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || rate <= 0) throw new InvalidDataException("data before fmt");
                // Checked before the array is allocated, using the count per channel.
                AudioChecks.Length(size / 2 / channels, rate, limits);
                // Keeps whole sample frames only: 11 bytes of stereo hold 5 samples, of which 4
                // are used.
                var samples = new float[size / 2 / channels * channels];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(i * 2, 2)) / 32768f;
                return AudioClip.FromPcm(name, samples, channels, rate);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 14, header included.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
