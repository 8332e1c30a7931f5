namespace Velkor.Engine.Sdl;

/// <summary>Where the mixer's sound goes.</summary>
public enum SdlAudioPath
{
    /// <summary>The default playback device.</summary>
    Device,
    /// <summary>SDL's dummy driver: nothing is heard, but the mixer is pulled in real time.</summary>
    Dummy,
    /// <summary>No audio at all; the backend advances the mixer by the frame time.</summary>
    Silent,
}
