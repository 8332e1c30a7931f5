using System.Diagnostics;
using Velkor.Engine.Audio;

namespace Velkor.Engine.Sdl.Tests;

public sealed class SdlAudioOutputTests
{
    [SkippableFact]
    public void TheDeviceOrDummyDriverPullsTheMixerInRealTime()
    {
        var forced = Environment.GetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable);
        Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, null);
        try
        {
            var mixer = new AudioMixer();
            using var output = SdlAudioOutput.Open(mixer);
            // The silent path, for a machine without any audio driver, is covered below.
            if (output.Path == SdlAudioPath.Silent) SdlDisplay.Unavailable("no audio driver at all, not even SDL's dummy one");
            Assert.NotNull(output.DriverName);
            var clock = Stopwatch.StartNew();
            while (mixer.FramesMixed < AudioMixer.SampleRate / 4 && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
            // A quarter second of sound was asked for, and not all at once (the pull follows real time).
            Assert.True(mixer.FramesMixed >= AudioMixer.SampleRate / 4, $"mixed {mixer.FramesMixed} frames through {output.DriverName}");
            Assert.True(clock.Elapsed > TimeSpan.FromSeconds(0.1), $"{mixer.FramesMixed} frames in {clock.Elapsed.TotalMilliseconds:F0} ms");
        }
        finally
        {
            Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, forced);
        }
    }

    [SkippableFact]
    public void EachBufferSizeAskedForIsReportedBackAsTheDevicesLatencyWithinAMillisecond()
    {
        var forced = Environment.GetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable);
        Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, null);
        try
        {
            // SDL's dummy driver keeps real timing and is on every machine; a sound card's driver may round the buffer.
            using var output = SdlAudioOutput.Open(new AudioMixer(), "dummy", bufferFrames: 128);
            if (output.Path == SdlAudioPath.Silent) SdlDisplay.Unavailable("SDL's dummy audio driver did not open");
            foreach (var frames in Velkor.Engine.Platform.IAudioOutputChoice.BufferSizes)
            {
                output.Reopen(null, frames);
                Assert.Equal(SdlAudioPath.Dummy, output.Path);
                Assert.Equal(frames, output.BufferFrames);
                Assert.InRange(output.DeviceBufferSeconds, frames / (double)output.DeviceRate - 0.001, frames / (double)output.DeviceRate + 0.001);
                Assert.InRange(output.DeviceBufferSeconds, frames / 48000.0 - 0.001, frames / 44100.0 + 0.001);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, forced);
        }
    }

    [Fact]
    public void SilentOutputAdvancesTheMixerByFrameTime()
    {
        var forced = Environment.GetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable);
        Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, "silent");
        try
        {
            var mixer = new AudioMixer();
            using var output = SdlAudioOutput.Open(mixer);
            Assert.Equal(SdlAudioPath.Silent, output.Path);
            // Frame times that do not divide into whole samples still add up exactly.
            for (var i = 0; i < 600; i++) output.AfterFrame(1.0 / 60);
            Assert.InRange(mixer.FramesMixed, AudioMixer.SampleRate * 10 - 1, AudioMixer.SampleRate * 10);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, forced);
        }
    }
}

public sealed class AudioStallWatchTests
{
    [Theory]
    // A device that keeps pulling never counts as stalled.
    [InlineData(true, 120, 1.0 / 60, false)]
    // Standing still for two seconds of ordinary frames is a dead device.
    [InlineData(false, 120, 1.0 / 60, true)]
    // Half a second without sound is a hiccup, not a dead device.
    [InlineData(false, 30, 1.0 / 60, false)]
    // Two long frames (a debugger pause) are not enough frames to decide.
    [InlineData(false, 2, 5.0, false)]
    public void StallNeedsBothTimeAndFrames(bool pulling, int frames, double frameSeconds, bool stalled)
    {
        var watch = new AudioStallWatch();
        long mixed = 0;
        var result = false;
        for (var i = 0; i <= frames; i++)
        {
            if (pulling) mixed += 512;
            result = watch.Stalled(mixed, frameSeconds);
        }
        Assert.Equal(stalled, result);
    }
}
