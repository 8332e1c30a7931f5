/*
 * Tests the cache that keeps decoded clips by their bytes, and the 16-bit form in which clips hold
 * their samples. The counters Decodes, Count and HeldBytes show whether a request was served from
 * the cache or decoded again.
 */
using Velkor.Engine.Audio;

namespace Velkor.Engine.Tests;

public class AudioClipCacheTests
{
    /// <summary>
    /// The first byte is the clip's length in seconds and the second only makes the contents
    /// differ: [1, 2] is one second, [9, 9] is nine.
    /// </summary>
    private static AudioClip Decode(string name, byte[] bytes) => AudioClip.Silence(name, bytes[0]);

    // One second of 16-bit stereo at the mixer rate.
    private const long Second = AudioMixer.SampleRate * 2 * sizeof(short);

    [Fact]
    public void The_same_bytes_are_decoded_once_and_come_back_under_the_name_asked()
    {
        var cache = new AudioClipCache();
        var first = cache.GetOrDecode("a", [1, 2, 3], Decode);
        var again = cache.GetOrDecode("Temp.mp3", [1, 2, 3], Decode);
        Assert.Equal(1, cache.Decodes);
        Assert.Equal("Temp.mp3", again.Name);
        // Both clips share one sample array; only the name differs.
        Assert.Same(first.Pcm, again.Pcm);
        cache.GetOrDecode("a", [1, 2, 4], Decode);
        Assert.Equal(2, cache.Decodes);
    }

    [Fact]
    public void Over_the_budget_the_least_recently_used_go_and_the_newest_always_stays()
    {
        var cache = new AudioClipCache(budgetBytes: 3 * Second);
        cache.GetOrDecode("one", [1, 1], Decode);
        cache.GetOrDecode("two", [1, 2], Decode);
        cache.GetOrDecode("one", [1, 1], Decode); // used again: now the newest
        cache.GetOrDecode("three", [1, 3], Decode);
        Assert.Equal(3, cache.Count);
        cache.GetOrDecode("four", [1, 4], Decode); // "two" is the oldest
        Assert.Equal(3 * Second, cache.HeldBytes);
        // Still held, so the count stays at 4, and this use leaves "three" as the oldest.
        cache.GetOrDecode("one", [1, 1], Decode);
        Assert.Equal(4, cache.Decodes);
        // Was dropped for "four", so it is decoded again.
        cache.GetOrDecode("two", [1, 2], Decode);
        Assert.Equal(5, cache.Decodes);

        // Nine seconds exceed the budget of three on their own: everything else goes, but this
        // clip stays and the next request finds it.
        var big = cache.GetOrDecode("long", [9, 9], Decode);
        Assert.Equal(1, cache.Count);
        Assert.Same(big.Pcm, cache.GetOrDecode("long", [9, 9], Decode).Pcm);
    }

    [Fact]
    public void Clips_keep_sixteen_bit_samples_and_read_back_as_floats_within_one_step()
    {
        // 1.5 is clamped to 1 and NaN becomes silence.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, float.NaN, 0.25f];
        var clip = new AudioClip("x", samples);
        Assert.Equal(samples.Length * sizeof(short), clip.Bytes);
        var back = clip.ToFloats();
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, 0f, 0.25f];
        for (var i = 0; i < samples.Length; i++) Assert.InRange(back[i], expected[i] - 1 / 32767f, expected[i] + 1 / 32767f);
    }
}
