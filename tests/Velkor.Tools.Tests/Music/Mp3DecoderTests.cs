/*
 * Checks that Mp3Decoder gives the same samples whether it decodes a whole song or only its start,
 * and that bytes which are no MP3 raise InvalidDataException.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Tools.Tests.Music;

public class Mp3DecoderTests
{
    private static string SongPath(string file) => Path.Combine(Resources.LocateAssets(), "music", file + ".mp3");

    [Fact]
    public void A_limited_decode_is_the_start_of_the_full_decode()
    {
        using var full = File.OpenRead(SongPath("midnight_ferry"));
        using var part = File.OpenRead(SongPath("midnight_ferry"));
        var all = Mp3Decoder.Decode(full);
        var start = Mp3Decoder.Decode(part, 10000);

        // An MPEG-1 Layer III frame carries 1152 samples per channel and 10000 is no multiple of
        // that, so the decoder must cut inside a frame to hit the limit exactly.
        Assert.Equal(10000, start.FrameCount);
        Assert.Equal(all.Samples.AsSpan(0, start.Samples.Length).ToArray(), start.Samples);
        Assert.InRange(all.DurationSeconds, 75, 90);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void Bytes_that_are_no_MP3_fail_clearly(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => Mp3Decoder.Decode(new MemoryStream(bytes)));
    }
}
