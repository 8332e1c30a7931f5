namespace Velkor.Engine.Audio;

/// <summary>One playing stream in the mixer. Position is in frames, advanced by the mixer as audio is consumed.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    public long Position;
    /// <summary>Frames of silence still to go before the clip starts (a start scheduled between frames).</summary>
    public long Delay;
    public bool Playing;
    public bool Paused;
    public bool Loop;
    public float Volume = 1f;
    public bool Mute;
    public AudioBus Bus;
    /// <summary>One-shot voices free themselves when they reach the end.</summary>
    public bool OneShot;
    public object? Owner;

    /// <summary>Back to a fresh voice (a finished one-shot about to be reused).</summary>
    public void Reset()
    {
        Clip = null;
        Position = 0;
        Delay = 0;
        Playing = Paused = Loop = Mute = OneShot = false;
        Volume = 1f;
        Bus = AudioBus.Effects;
        Owner = null;
    }
}
