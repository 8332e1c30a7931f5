namespace Velkor.Engine.Platform;

/// <summary>
/// The player's sound output in the preference store: the device by name under "AudioDevice" ("" is the system
/// default) and the buffer under "AudioBufferFrames" (one of <see cref="IAudioOutputChoice.BufferSizes"/>; any
/// other number reads as 512). The backend opens its output with them, so a launch opens the device once.
/// </summary>
public static class AudioOutputPreferences
{
    public static string? Device(PreferenceStore prefs) => prefs.GetString("AudioDevice", "") is { Length: > 0 } name ? name : null;

    public static int BufferFrames(PreferenceStore prefs)
    {
        var frames = prefs.GetInt("AudioBufferFrames", IAudioOutputChoice.DefaultBufferFrames);
        return Array.IndexOf(IAudioOutputChoice.BufferSizes, frames) >= 0 ? frames : IAudioOutputChoice.DefaultBufferFrames;
    }

    /// <summary>Stores the choice and opens the output with it at once.</summary>
    public static void Choose(EngineContext engine, string? device, int bufferFrames)
    {
        engine.Prefs.SetString("AudioDevice", device ?? "");
        engine.Prefs.SetInt("AudioBufferFrames", bufferFrames);
        if (engine.Backend is IAudioOutputChoice output) output.Reopen(device, BufferFrames(engine.Prefs));
    }
}
