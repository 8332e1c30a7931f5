using Velkor.Engine.Audio;

namespace Velkor.Content;

/// <summary>Receiver of a pack's music load (the play loading pipeline).</summary>
public interface AudioLoaderDelegate
{
    /// <summary>Every frame while the music loads, 0 to 1.</summary>
    void OnProgressAudioLoader(float progress);

    /// <summary>Once: "0" with every sample number in the map, or "-1" when no music could be loaded.</summary>
    void OnResultAudioLoader(string result, Dictionary<int, AudioClip> dicAudio);
}
