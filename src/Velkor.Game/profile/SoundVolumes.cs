using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Profile;

/// <summary>
/// The player's volumes, 0 to 100 %, for the music, the effects and the key sounds, kept under "MusicVolume",
/// "EffectVolume" and "KeySoundVolume". 0 is off: setting a volume also writes the older on/off switches
/// ("BgmSound", "EffectSound": 1 is off), and a profile that has only the switches reads them as 0 or 100 %.
/// </summary>
public static class SoundVolumes
{
    public const int Max = 100;

    private static string Key(AudioBus bus) => bus switch
    {
        AudioBus.Music => "MusicVolume",
        AudioBus.Effects => "EffectVolume",
        _ => "KeySoundVolume",
    };

    private static string? SwitchKey(AudioBus bus) => bus switch
    {
        AudioBus.Music => "BgmSound",
        AudioBus.Effects => "EffectSound",
        _ => null,
    };

    public static int Get(PreferenceStore prefs, AudioBus bus)
    {
        var stored = prefs.GetInt(Key(bus), -1);
        if (stored >= 0) return Math.Min(stored, Max);
        return SwitchKey(bus) is { } old && prefs.GetInt(old, 0) != 0 ? 0 : Max;
    }

    /// <summary>Stores a volume (clamped to 0–100) and the switch that goes with it, and hears it at once.</summary>
    public static void Set(PreferenceStore prefs, AudioBus bus, int percent, AudioMixer? mixer)
    {
        percent = Math.Clamp(percent, 0, Max);
        prefs.SetInt(Key(bus), percent);
        if (SwitchKey(bus) is { } old) prefs.SetInt(old, percent == 0 ? 1 : 0);
        mixer?.SetBusVolume(bus, Gain(percent));
    }

    /// <summary>Every stored volume into the mixer (at launch).</summary>
    public static void Apply(PreferenceStore prefs, AudioMixer mixer)
    {
        foreach (var bus in Enum.GetValues<AudioBus>()) mixer.SetBusVolume(bus, Gain(Get(prefs, bus)));
    }

    /// <summary>The mixer's gain of a slider's percent: squared, so equal steps sound about equal.</summary>
    public static float Gain(int percent) => MathF.Pow(Math.Clamp(percent, 0, Max) / (float)Max, 2);
}
