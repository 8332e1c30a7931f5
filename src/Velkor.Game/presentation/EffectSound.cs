/*
 * Plays interface and gameplay effects from 21 clip slots, indexed by SOUND_INDEX, through a
 * single AudioSource. Awake registers the component and finds or adds the source, then Start
 * applies the effect-sound setting held by UserInfo. LoadClips fills the slots and has to run
 * before PlayEffectSound has clips to play.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Profile;

namespace Velkor.Presentation;

/// <summary>The interface and gameplay effect sounds on one shared output: a new effect cuts off the one playing.</summary>
public sealed class EffectSound : Component
{
    public static EffectSound? Instance => GameServices.Find<EffectSound>();

    public AudioClip?[] clips = new AudioClip?[21];
    public AudioSource? _audioSource;

    protected override void Awake()
    {
        GameServices.Register(this);
        _audioSource = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
    }

    protected override void Start() => SetState(UserInfo.I.GetEffectSound());

    /// <summary>Loads the shipped sounds ("sounds/sfx/NN_NAME.wav") in index order.</summary>
    public void LoadClips(Velkor.Engine.Platform.Resources resources)
    {
        for (var i = 0; i < clips.Length; i++)
        {
            // The enum name is part of the file name, so renaming or reordering SOUND_INDEX
            // members breaks the match with the sound files.
            var name = ((SOUND_INDEX)i).ToString();
            var bytes = resources.LoadBytes($"sounds/sfx/{i:00}_{name}.wav");
            // A missing or undecodable sound is logged and its slot left as it was; the loop goes
            // on.
            if (bytes == null) { DEBUG.LogWarning("[EffectSound] missing sound {0}", name); continue; }
            try { clips[i] = AudioDecoders.Decode(name, bytes); }
            catch (InvalidDataException e) { DEBUG.LogError("[EffectSound] {0}: {1}", name, e.Message); }
        }
    }

    public void PlayEffectSound(SOUND_INDEX index)
    {
        var i = (int)index;
        if (_audioSource == null || i < 0 || i >= clips.Length) return;
        _audioSource.Stop();
        _audioSource.Clip = clips[i];
        _audioSource.Play();
    }

    /// <summary>
    /// Zero is audible, any other value mutes.
    /// </summary>
    public void SetState(int state)
    {
        if (_audioSource != null) _audioSource.Mute = state != 0;
        UserInfo.I.SetEffectSound(state);
    }
}
