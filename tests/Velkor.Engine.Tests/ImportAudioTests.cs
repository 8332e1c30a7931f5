/*
 * Checks the decoding and resampling of imported audio with inputs whose right answer follows from
 * arithmetic. Ogg input comes from fixture files, intact or damaged, while WAVE input is built in
 * memory by Wave. Crossings measures pitch on the resulting samples, so a wrong rate shows as a
 * wrong count. Unreadable input must end in InvalidDataException.
 */
using System.Buffers.Binary;
using Velkor.Engine.Audio;

namespace Velkor.Engine.Tests;

/// <summary>The readers of players' own audio: Ogg Vorbis, every common WAVE kind, and the resampler of an import.</summary>
public class ImportAudioTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    /// <summary>
    /// Counts rises from below zero to zero or above, one per cycle of a clean tone: 440 Hz for
    /// half a second gives about 220. A tone that starts at exactly zero does not count its first
    /// rise, so callers allow a small range.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> mono)
    {
        var n = 0;
        for (var i = 1; i < mono.Length; i++) if (mono[i - 1] < 0 && mono[i] >= 0) n++;
        return n;
    }

    [Fact]
    public void An_ogg_tone_decodes_at_its_rate_and_plays_at_the_mixer_rate()
    {
        // Our fixture: half a second of 440 Hz at 22050 Hz mono, encoded by oggenc.
        var bytes = Fixture("tone_22050_mono.ogg");
        var decoded = OggDecoder.Decode(bytes);
        Assert.Equal((22050, 1), (decoded.SampleRate, decoded.Channels));
        Assert.InRange(decoded.DurationSeconds, 0.49, 0.51);
        Assert.InRange(Crossings(decoded.Samples), 218, 222);
        var clip = AudioDecoders.Decode("tone", bytes);
        Assert.InRange(clip.Length, 0.49, 0.51);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void A_damaged_ogg_is_refused_with_a_clear_error(int keep)
    {
        var bytes = Fixture("tone_22050_mono.ogg");
        var damaged = bytes[..Math.Max(keep, 4)];
        if (keep == 0) Array.Fill(damaged, (byte)0xAB, 4, damaged.Length - 4);
        Assert.Throws<InvalidDataException>(() => OggDecoder.Decode(damaged));
    }

    [Fact]
    public void An_ogg_whose_pages_do_not_check_is_refused_before_the_decoder_sees_it()
    {
        // Our tone fixture damaged by the fuzzer: the decoder library looped for ever opening it.
        var e = Assert.Throws<InvalidDataException>(() => OggDecoder.Decode(Fixture("damaged_header.ogg")));
        // The message shows that the page check refused the file, not a later failure in decoding.
        Assert.Contains("Ogg page", e.Message);
    }

    /// <summary>
    /// Builds a mono 48000 Hz file: a 44-byte header, then the low bits / 8 bytes of each raw
    /// value, lowest byte first. In 24 bits, -4194304 becomes 00 00 C0.
    /// </summary>
    private static byte[] Wave(int format, int bits, int[] raw)
    {
        var bytesPer = bits / 8;
        var data = new byte[raw.Length * bytesPer];
        for (var i = 0; i < raw.Length; i++)
            for (var b = 0; b < bytesPer; b++) data[i * bytesPer + b] = (byte)(raw[i] >> (8 * b));
        var head = new byte[44];
        "RIFF"u8.CopyTo(head);
        // The RIFF size leaves out the first 8 bytes of the file, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(head.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(24), 48000);
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(34), (short)bits);
        "data"u8.CopyTo(head.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(40), data.Length);
        return [.. head, .. data];
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 192 reads as (192 - 128) / 128 = 0.5; the wider
    /// integers are signed, as in 16384 / 32768. Format 3 holds floats, and 0x3F000000 is the bit
    /// pattern of 0.5f.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new[] { 128, 192, 64 })]
    [InlineData(1, 16, new[] { 0, 16384, -16384 })]
    [InlineData(1, 24, new[] { 0, 4194304, -4194304 })]
    [InlineData(1, 32, new[] { 0, 1073741824, -1073741824 })]
    [InlineData(3, 32, new[] { 0, 0x3F000000, unchecked((int)0xBF000000) })]
    public void Every_wave_kind_reads_the_same_half_scale_samples(int format, int bits, int[] raw)
    {
        var decoded = WaveDecoder.Decode(Wave(format, bits, raw));
        Assert.Equal([0f, 0.5f, -0.5f], decoded.Samples);
        Assert.Equal(48000, decoded.SampleRate);
    }

    [Fact]
    public void A_wave_of_an_unknown_kind_is_refused()
    {
        // 4 bits / 8 gives 0 bytes a sample, so the data is empty and the header alone must cause
        // the refusal.
        var e = Assert.Throws<InvalidDataException>(() => WaveDecoder.Decode(Wave(2, 4, [0])));
        Assert.Contains("format 2", e.Message);
    }

    [Fact]
    public void Resampling_keeps_a_tone_its_pitch_and_loudness()
    {
        var tone = new float[48000];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000 * i / 48000f);
        var out44 = Resampler.Resample(tone, 1, 48000, 44100);
        Assert.Equal(44100, out44.Length);
        Assert.InRange(Crossings(out44), 999, 1001);
        // Away from the edges, every sample is the tone at its time.
        for (var i = 100; i < out44.Length - 100; i++)
            Assert.InRange(out44[i] - 0.5f * MathF.Sin(2 * MathF.PI * 1000 * i / 44100f), -0.003f, 0.003f);
    }
}
