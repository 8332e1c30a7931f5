/*
 * Feeds WavReader and Mp3Decoder input that is damaged, cut short or too long, and checks which of
 * it is refused and which still plays. Wave files are built byte by byte in Wav, while the MP3
 * tests alter or cut a copy of a packaged song. Headers with impossible values and sounds over the
 * length limit must end in InvalidDataException with a message naming the value; damaged or
 * missing sound data must still decode as far as it goes.
 */
using System.Buffers.Binary;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Tests;

/// <summary>WAVE and MP3 files as a broken disk or a bad download gives them.</summary>
public class AudioReaderTests
{
    /// <summary>
    /// Writes the plain 44-byte header followed by silent samples. The byte rate and block size
    /// assume 2 bytes a sample whatever bits says, and claimedData changes only the size in the
    /// data chunk, not the RIFF size or the bytes present.
    /// </summary>
    private static byte[] Wav(int rate, int channels, int dataBytes, int bits = 16, uint? claimedData = null)
    {
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), (short)bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), claimedData ?? (uint)dataBytes);
        return bytes;
    }

    [Theory]
    [InlineData(1, 1, "sample rate of 1 Hz")]
    [InlineData(2, 2, "sample rate of 2 Hz")]
    [InlineData(384_000, 2, "sample rate of 384000 Hz")]
    [InlineData(-44100, 2, "sample rate of -44100 Hz")]
    [InlineData(44100, 0, "0 channels")]
    [InlineData(44100, 300, "300 channels")]
    public void A_wave_outside_the_rates_and_channels_is_refused_before_allocating(int rate, int channels, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read("x", Wav(rate, channels, 2000)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// 2,000 bytes of 16-bit mono are 1,000 frames, or 0.125 s at 8,000 Hz, and the reader returns
    /// them resampled to 44,100 Hz.
    /// </summary>
    [Fact]
    public void Wave_lengths_are_the_bytes_present_and_at_most_the_limit()
    {
        // A data size claiming 4 GB reads the 2,000 bytes that are there.
        Assert.Equal(1000 * 44100 / 8000 /* 5512 */, WavReader.Read("x", Wav(8000, 1, 2000, claimedData: uint.MaxValue)).Frames);
        // 0.1 s is just below the 0.125 s of the clip. The message gives the limit in whole
        // seconds, hence "0 s".
        var shortLimit = new InputLimits { MaxAudioSeconds = 0.1 };
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read("x", Wav(8000, 1, 2000), shortLimit));
        Assert.Contains("at most 0 s", e.Message);
    }

    /// <summary>
    /// Each call reads a new array, so a test can overwrite its copy and still decode a clean one.
    /// </summary>
    private static byte[] Song() => File.ReadAllBytes(Path.Combine(TestEngine.AssetsRoot, "sounds", "bgm", "1_RESULT.mp3"));

    /// <summary>A bad stretch costs a gap of about its length: the song keeps its timing and the rest plays.</summary>
    [Theory]
    [InlineData(0x00)]
    [InlineData(0xFF)]
    [InlineData(0x55)]
    public void An_MP3_with_a_damaged_stretch_plays_on_with_a_gap_of_its_length(byte fill)
    {
        var clean = Mp3Decoder.Decode(Song());
        var bytes = Song();
        // Over a frame's header, so the frame itself is lost and the reader has to find the next one.
        var header = bytes.AsSpan(bytes.Length / 2).IndexOf(new byte[] { 0xFF, 0xFB }) + bytes.Length / 2;
        // Starting 20 bytes early spoils the end of the frame before as well, and 44 bytes from
        // the header on are lost.
        bytes.AsSpan(header - 20, 64).Fill(fill);
        var damaged = Mp3Decoder.Decode(bytes, int.MaxValue, InputLimits.Default, out var lost);
        Assert.InRange(lost, 1, 3);
        // An MPEG-1 Layer III frame holds 1,152 samples a channel, so the length may be off by one
        // frame at most.
        Assert.InRange(damaged.FrameCount, clean.FrameCount - 1152, clean.FrameCount + 1152);
        // The damage lies near the middle, so the outer quarters must match sample for sample. The
        // last one is counted from the end, which keeps a small difference in length from shifting
        // the comparison.
        var quarter = clean.Samples.Length / 4;
        Assert.Equal(clean.Samples.AsSpan(0, quarter).ToArray(), damaged.Samples.AsSpan(0, quarter).ToArray());
        var end = damaged.Samples.Length;
        Assert.Equal(clean.Samples.AsSpan(clean.Samples.Length - quarter).ToArray(), damaged.Samples.AsSpan(end - quarter).ToArray());
    }

    /// <summary>
    /// ID3 sizes carry 7 bits in each of 4 bytes: four times 0x7F is 2^28 - 1 = 268,435,455. A byte
    /// of 0x80 has its top bit set, which no valid size has.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7F, 0x7F, 0x7F, 0x7F }, "ID3 tag of 268435455 bytes")]
    [InlineData(new byte[] { 0x00, 0x00, 0x80, 0x00 }, "not a tag size")]
    public void An_MP3_whose_tag_claims_more_than_the_file_is_refused(byte[] size, string message)
    {
        // The tag header takes 10 bytes: "ID3", the version at 3, the size at 6 to 9. Real song
        // data follows it.
        var bytes = new byte[4096];
        "ID3"u8.CopyTo(bytes);
        bytes[3] = 4;
        size.CopyTo(bytes, 6);
        Song().AsSpan(0, bytes.Length - 10).CopyTo(bytes.AsSpan(10));
        var e = Assert.Throws<InvalidDataException>(() => Mp3Decoder.Decode(bytes));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void An_MP3_longer_than_the_limit_is_refused_and_a_truncated_one_decodes_what_is_there()
    {
        var e = Assert.Throws<InvalidDataException>(() => Mp3Decoder.Decode(Song(), int.MaxValue, new InputLimits { MaxAudioSeconds = 5 }));
        Assert.Contains("at most 5 s", e.Message);
        // The cut ignores frame bounds, so the last frame may be incomplete.
        var tenth = Song()[..(Song().Length / 10)];
        Assert.InRange(Mp3Decoder.Decode(tenth).DurationSeconds, 2, 4);
    }
}
