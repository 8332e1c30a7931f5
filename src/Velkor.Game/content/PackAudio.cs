using Velkor.Engine.Audio;
using Velkor.Native;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>
/// The pack audio step: the key sounds (".wav" entries) are decoded at once into the clips of their
/// sample numbers; the first ".mp3" entry, the song, is written to "Temp.mp3" for <see cref="AudioLoader"/>.
/// When the disk refuses "Temp.mp3" (full, read-only) no partial file stays and the song is handed on in memory.
/// </summary>
internal static class PackAudio
{
    /// <summary>
    /// Fills dicAudio from the pack's entries; "%" in names becomes "_" in the list. True when the pack has a song.
    /// <paramref name="songInMemory"/> is the song's bytes when "Temp.mp3" could not be written, else null.
    /// </summary>
    public static bool Collect(List<string> names, List<byte[]> payloads, Dictionary<int, string> dicAudioName,
        Dictionary<int, AudioClip> dicAudio, string tempMp3Path, out byte[]? songInMemory)
    {
        var mp3 = false;
        songInMemory = null;
        for (var i = 0; i < names.Count && i < payloads.Count; i++)
        {
            var name = names[i] = names[i].Replace('%', '_');
            if (!mp3 && name.Contains(".mp3", StringComparison.Ordinal))
            {
                if (WriteTemp(tempMp3Path, payloads[i])) NativeManager.Call("sound.mediaLoad", tempMp3Path);
                else songInMemory = payloads[i];
                mp3 = true;
            }
            else if (name.Contains(".wav", StringComparison.Ordinal) && !name.Contains("none.wav", StringComparison.Ordinal))
            {
                AddKeySound(name, payloads[i], dicAudioName, dicAudio);
            }
        }
        return mp3;
    }

    private static bool WriteTemp(string path, byte[] song)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            File.WriteAllBytes(path, song);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("error - {0} not written, the song plays from memory: {1}", AudioLoader.TEMP_MP3, e.Message);
            // A partial song would take the disk's last bytes until the next pack play.
            try { File.Delete(path); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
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
