using System.Security.Cryptography;

namespace Velkor.Engine.Audio;

/// <summary>
/// Decoded clips of the last files decoded, found again by the file's bytes (their SHA-256), so a
/// song played again ("Play Again", a retry, the same song from the album) skips its decoding.
/// The most recently used are kept while their samples fit the budget; the one being asked for is
/// always kept. Safe from any thread (decoding runs on background jobs).
/// </summary>
public sealed class AudioClipCache
{
    /// <summary>About three songs of two minutes in 16-bit stereo.</summary>
    public const long DefaultBudgetBytes = 64L * 1024 * 1024;

    private readonly object _gate = new();
    // Most recently used last.
    private readonly List<(string Key, AudioClip Clip)> _clips = [];

    public AudioClipCache(long budgetBytes = DefaultBudgetBytes) => BudgetBytes = budgetBytes;

    public long BudgetBytes { get; }

    /// <summary>Decodes done through the cache so far (the rest were found).</summary>
    public int Decodes { get; private set; }

    public long HeldBytes
    {
        get { lock (_gate) return _clips.Sum(c => c.Clip.Bytes); }
    }

    public int Count
    {
        get { lock (_gate) return _clips.Count; }
    }

    /// <summary>The clip of these bytes, decoded now unless it is held; the decoder's exceptions pass through.</summary>
    public AudioClip GetOrDecode(string name, byte[] encoded, Func<string, byte[], AudioClip> decode)
    {
        var key = Convert.ToHexString(SHA256.HashData(encoded));
        lock (_gate)
        {
            var i = _clips.FindIndex(c => c.Key == key);
            if (i >= 0)
            {
                var found = _clips[i];
                _clips.RemoveAt(i);
                _clips.Add(found);
                return found.Clip.Renamed(name);
            }
        }
        var clip = decode(name, encoded);
        lock (_gate)
        {
            Decodes++;
            if (_clips.FindIndex(c => c.Key == key) < 0) _clips.Add((key, clip));
            var held = _clips.Sum(c => c.Clip.Bytes);
            while (_clips.Count > 1 && held > BudgetBytes)
            {
                held -= _clips[0].Clip.Bytes;
                _clips.RemoveAt(0);
            }
        }
        return clip;
    }

    public void Clear()
    {
        lock (_gate) _clips.Clear();
    }
}
