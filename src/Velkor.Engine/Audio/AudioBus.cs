namespace Velkor.Engine.Audio;

/// <summary>The groups of sound a player sets the volume of apart.</summary>
public enum AudioBus
{
    /// <summary>Menu sounds, popups, the judgement's voices: the default.</summary>
    Effects,
    /// <summary>Songs, previews and the menu music.</summary>
    Music,
    /// <summary>The sounds of the notes a player hits.</summary>
    KeySounds,
}
