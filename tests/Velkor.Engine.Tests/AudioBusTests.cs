using Velkor.Engine.Audio;

namespace Velkor.Engine.Tests;

public sealed class AudioBusTests
{
    // Each bus plays a level of its own, powers of two apart, so the mix tells which buses are heard (within the
    // clips' 16-bit steps).
    private static readonly (AudioBus Bus, float Level)[] Buses = [(AudioBus.Music, 0.25f), (AudioBus.Effects, 0.125f), (AudioBus.KeySounds, 0.0625f)];

    private static AudioClip Level(float level)
    {
        var samples = new float[4096 * 2];
        Array.Fill(samples, level);
        return new AudioClip("level.wav", samples);
    }

    [Theory]
    [InlineData(AudioBus.Music)]
    [InlineData(AudioBus.Effects)]
    [InlineData(AudioBus.KeySounds)]
    public void Volume_0_silences_exactly_that_bus(AudioBus silenced)
    {
        using var t = new TestEngine();
        var mixer = t.Engine.Audio;
        foreach (var (bus, level) in Buses)
        {
            var source = t.Engine.World.CreateNode(bus.ToString()).AddComponent<AudioSource>();
            source.Bus = bus;
            if (bus == AudioBus.KeySounds) source.PlayOneShot(Level(level));
            else
            {
                source.Clip = Level(level);
                source.Play();
            }
        }
        mixer.SetBusVolume(silenced, 0);
        var output = new float[256 * 2];
        mixer.Mix(output);
        var expected = Buses.Where(b => b.Bus != silenced).Sum(b => b.Level);
        Assert.All(output, s => Assert.Equal(expected, s, 1e-3f));

        // Half way on another bus scales only that one.
        var other = Buses.First(b => b.Bus != silenced);
        mixer.SetBusVolume(other.Bus, 0.5f);
        mixer.Mix(output);
        Assert.All(output, s => Assert.Equal(expected - other.Level / 2, s, 1e-3f));
    }
}
