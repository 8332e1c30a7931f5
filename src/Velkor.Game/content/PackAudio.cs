using Velkor.Engine.Audio;
using Velkor.Native;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>
/// The pack audio step: the key sounds (".wav" entries) are decoded at once into the clips of their
/// sample numbers; the first ".mp3" entry, the song, is written to "Temp.mp3" for <see cref="AudioLoader"/>.
/// </summary>
internal static class PackAudio
{
    /// <summary>Fills dicAudio from the pack's entries; "%" in names becomes "_" in the list. True when the pack has a song.</summary>
    public static bool Collect(List<string> names, List<byte[]> payloads, Dictionary<int, string> dicAudioName,
        Dictionary<int, AudioClip> dicAudio, string tempMp3Path)
    {
        var mp3 = false;
        for (var i = 0; i < names.Count && i < payloads.Count; i++)
        {
            var name = names[i] = names[i].Replace('%', '_');
            if (!mp3 && name.Contains(".mp3", StringComparison.Ordinal))
            {
                if (File.Exists(tempMp3Path)) File.Delete(tempMp3Path);
                File.WriteAllBytes(tempMp3Path, payloads[i]);
                NativeManager.Call("sound.mediaLoad", tempMp3Path);
                mp3 = true;
            }
            else if (name.Contains(".wav", StringComparison.Ordinal) && !name.Contains("none.wav", StringComparison.Ordinal))
            {
                AddKeySound(name, payloads[i], dicAudioName, dicAudio);
            }
        }
        return mp3;
    }

    private static void AddKeySound(string name, byte[] payload, Dictionary<int, string> dicAudioName, Dictionary<int, AudioClip> dicAudio)
    {
        AudioClip clip;
        try
        {
            clip = WavReader.Read(name, payload);
        }
        catch (InvalidDataException e)
        {
            DEBUG.LogError("error - the key sound {0} is not a WAVE file: {1}", name, e.Message);
            return;
        }
        var sample = dicAudioName.FirstOrDefault(e => e.Value == name);
        // A sound the chart does not name, or names under sample 0, is not played.
        if (sample.Value != null && sample.Key >= 1) dicAudio.TryAdd(sample.Key, clip);
    }
}
