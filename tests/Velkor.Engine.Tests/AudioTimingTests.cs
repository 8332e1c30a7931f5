using Velkor.Engine.Audio;

namespace Velkor.Engine.Tests;

public sealed class AudioTimingTests
{
    private const int Rate = AudioMixer.SampleRate;

    private static AudioSource Source(TestEngine t, AudioClip clip)
    {
        var source = t.Engine.World.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    // A clip whose every frame is full scale, so the mix shows the frame where it starts.
    private static AudioClip Loud(double seconds)
    {
        var samples = new float[(int)(seconds * Rate) * 2];
        Array.Fill(samples, 1f);
        return new AudioClip("loud.wav", samples);
    }

    [Fact]
    public void A_start_in_the_past_or_the_future_is_placed_to_the_sample()
    {
        using var t = new TestEngine();
        var source = Source(t, Loud(1));
        var output = new float[1024 * 2];
        source.PlayFrom(-0.01, 0);
        Assert.True(source.IsStarted);
        Assert.False(source.IsPlaying);
        Assert.Equal(-0.01, source.Time, 6);
        t.Engine.Audio.Mix(output);
        // 10 ms of silence is 441 frames
        Assert.Equal(441, Array.FindIndex(output, s => s != 0) / 2);
        Assert.True(source.IsPlaying);
        source.PlayFrom(0.25, 0);
        Assert.Equal(0.25, source.Time, 6);
    }

    [Fact]
    public void What_is_heard_is_the_mix_less_the_sound_still_in_the_output()
    {
        using var t = new TestEngine();
        var mixer = t.Engine.Audio;
        var source = Source(t, AudioClip.Silence("song.mp3", 2));
        var output = new float[512 * 2];
        source.PlayFrom(0.5, 10.0);
        // filled at 10 s with 512 frames in the device: those are heard over the next 11.6 ms
        mixer.Mix(output, 10.0, 512);
        Assert.Equal(512.0 / Rate, mixer.Latency(10.0), 9);
        Assert.Equal(0.5, source.HeardTime(10.0), 6);
        Assert.Equal(0.505, source.HeardTime(10.005), 4);
        // past the buffer the next fill is due: until it comes the sound runs on its schedule
        Assert.Equal((512 - 0.02 * Rate) / Rate, mixer.Latency(10.02), 4);
        // a start now skips the sound already waiting in the output, so it is heard on time
        source.PlayFrom(1.0, 10.005);
        Assert.Equal(1.0, source.HeardTime(10.005), 4);
        Assert.Equal(1.0 + (512 - 0.005 * Rate) / Rate, source.Time, 4);
    }
}
