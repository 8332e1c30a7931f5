using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velkor.Engine.Platform;

/// <summary>
/// Key-value store of int and string values in one JSON file ("prefs.json"). Every change is
/// written through at once (atomically), so a crash never loses a setting nor leaves a broken file.
/// An unreadable file is moved aside (numbered, never overwritten) and the store starts empty; a
/// save that fails (full or read-only disk) keeps every value in memory and is tried again at the next change.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string? _path;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _batching;
    private bool _dirty;

    /// <summary>An in-memory store (tests); nothing is written.</summary>
    public PreferenceStore() { }

    public PreferenceStore(string path)
    {
        _path = path;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>File name the unreadable store was kept as at load; null when it read fine.</summary>
    public string? KeptAsideAs { get; private set; }

    /// <summary>Why the last save failed; null once a save succeeds.</summary>
    public string? SaveError { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        Changed();
    }

    /// <summary>Groups many changes into one write.</summary>
    public IDisposable Batch()
    {
        _batching = true;
        return new BatchScope(this);
    }

    public void Save()
    {
        _dirty = false;
        if (_path == null) return;
        var root = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            SaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file stays whole; log only the first failure of a run of them.
            if (SaveError == null) EngineLog.Error($"[Prefs] could not save {_path}: {e.Message}");
            SaveError = e.Message;
            _dirty = true;
        }
    }

    private void Changed()
    {
        _dirty = true;
        if (!_batching) Save();
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            Read(File.ReadAllText(_path));
        }
        // Repeated keys and lone surrogates surface only while the parsed keys are walked.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            _ints.Clear();
            _strings.Clear();
            KeepAside(e.Message);
        }
    }

    private void Read(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the file does not hold a JSON object");
        foreach (var (k, v) in obj)
        {
            if (v is not JsonValue jv) continue;
            if (jv.TryGetValue<int>(out var i)) _ints[k] = i;
            else if (jv.TryGetValue<string>(out var s)) _strings[k] = s;
        }
    }

    // Keeps the unreadable file for inspection and starts with defaults.
    private void KeepAside(string reason)
    {
        try
        {
            KeptAsideAs = Path.GetFileName(AsideFile.Move(_path!, _path + ".broken"));
            EngineLog.Error($"[Prefs] unreadable {_path} ({reason}); kept as {KeptAsideAs}, defaults used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Prefs] unreadable {_path} ({reason}) and could not be kept aside: {e.Message}; defaults used");
        }
    }

    private sealed class BatchScope(PreferenceStore store) : IDisposable
    {
        public void Dispose()
        {
            store._batching = false;
            if (store._dirty) store.Save();
        }
    }
}
