/*
 * Covers volume and audio output settings on three levels: SoundVolumes on a bare preference store
 * and mixer, the audio page driven by keys and clicks, and the music switch of the settings popup.
 * A volume is a percentage in the preferences that is turned into a gain on a mixer bus, and tests
 * check both so that stored and audible values cannot drift apart. Older on/off preferences are
 * kept in step with the percentages.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Widgets;
using Velkor.Profile;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

public class AudioSettingsTests
{
    [Fact]
    public void Volumes_read_the_old_switches_and_write_them_back_with_0_as_off()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("BgmSound", 1);
        // The old switch is inverted: 1 in BgmSound means off and reads as volume 0. The buses
        // without a stored value read as 100.
        Assert.Equal([0, 100, 100], new[] { AudioBus.Music, AudioBus.Effects, AudioBus.KeySounds }.Select(b => SoundVolumes.Get(prefs, b)));

        var mixer = new AudioMixer();
        SoundVolumes.Set(prefs, AudioBus.Music, 40, mixer);
        SoundVolumes.Set(prefs, AudioBus.Effects, 0, mixer);
        // 150 is out of range and is stored as 100.
        SoundVolumes.Set(prefs, AudioBus.KeySounds, 150, mixer);
        // In pairs: music at 40 leaves its old switch at 0, which is on, and effects at 0 set
        // theirs to 1, which is off.
        Assert.Equal((40, 0, 0, 1, 100), (prefs.GetInt("MusicVolume"), prefs.GetInt("BgmSound"), prefs.GetInt("EffectVolume"), prefs.GetInt("EffectSound"), prefs.GetInt("KeySoundVolume")));
        // The gain is not linear: 40 % gives 0.16, the square of 0.4.
        Assert.Equal((0.16f, 0f, 1f), (mixer.BusVolume(AudioBus.Music), mixer.BusVolume(AudioBus.Effects), mixer.BusVolume(AudioBus.KeySounds)), new GainComparer());
    }

    /// <summary>
    /// Squaring in floating point need not hit 0.16 exactly, so gains within 0.00001 count as
    /// equal.
    /// </summary>
    private sealed class GainComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-5 && Math.Abs(a.Item2 - b.Item2) < 1e-5 && Math.Abs(a.Item3 - b.Item3) < 1e-5;

        /// <summary>
        /// Values that are equal within a tolerance must share a hash code, and a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }

    [Fact]
    public void The_audio_page_moves_a_volume_with_the_arrows_and_stores_the_buffer_at_once()
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        h.Click(h.ButtonAt(popup, "Box0/Audio"));
        var page = popup.Node.GetComponentInChildren<AudioPage>()!;
        var prefs = h.Play.Headless.Engine.Prefs;
        // The first slider (music) has the focus: the arrows move it by 5 %, heard at once.
        h.Key(Key.Left);
        h.Key(Key.Left);
        // Two steps of 5 down from the default 100.
        Assert.Equal(90, SoundVolumes.Get(prefs, AudioBus.Music));
        Assert.Equal(SoundVolumes.Gain(90), h.Play.Headless.Engine.Audio.BusVolume(AudioBus.Music));
        Assert.Equal("90 %", page.Node.Find("Music/Value")!.GetComponent<Label>()!.Text);
        // Down to the key sounds: the same keys, another bus.
        h.Key(Key.Down);
        // Two moves down pass the effects slider and reach the key sounds.
        h.Key(Key.Down);
        h.Key(Key.Left);
        Assert.Equal(95, SoundVolumes.Get(prefs, AudioBus.KeySounds));
        // Music stays at 90, so the last arrow press changed just the focused bus.
        Assert.Equal(90, SoundVolumes.Get(prefs, AudioBus.Music));

        page.StepBuffer(1);
        Assert.Equal(1024, AudioOutputPreferences.BufferFrames(prefs));
        // Five steps run past the end of the choices and stop at 2048, the largest, instead of
        // wrapping round.
        page.StepBuffer(5);
        Assert.Equal(2048, AudioOutputPreferences.BufferFrames(prefs));
        Assert.Contains("2048", page.Node.Find("BufferValue")!.GetComponent<Label>()!.Text);
        // A headless game has no device to choose: the system default is the only one.
        Assert.Equal([null], page.Devices);
        // With a single entry a step has nowhere to go, and the stored device stays null.
        page.StepDevice(1);
        Assert.Null(AudioOutputPreferences.Device(prefs));
        h.Key(Key.Escape);
        Assert.True(page.Node.IsDestroyed || !page.Node.ActiveSelf);
    }

    [Fact]
    public void The_music_switch_is_the_music_volume_at_0_and_back_on_at_full()
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        var prefs = h.Play.Headless.Engine.Prefs;
        // Starts at 60 to show that switching back on gives 100 and does not restore the earlier
        // value.
        SoundVolumes.Set(prefs, AudioBus.Music, 60, h.Play.Headless.Engine.Audio);
        h.Click(popup.BackMusic_OFF!);
        Assert.Equal(0, SoundVolumes.Get(prefs, AudioBus.Music));
        Assert.Equal(0f, h.Play.Headless.Engine.Audio.BusVolume(AudioBus.Music));
        h.Click(popup.BackMusic_ON!);
        Assert.Equal(100, SoundVolumes.Get(prefs, AudioBus.Music));
        // Off is expressed through the volume, so the music source itself must not be left muted.
        Assert.False(Velkor.Presentation.BGM.Instance!._audioSource!.Mute);
    }
}
