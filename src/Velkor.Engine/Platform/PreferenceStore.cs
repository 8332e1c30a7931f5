using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velkor.Engine.Platform;

/// <summary>
/// Key-value store of int and string values in one JSON file ("prefs.json"). Every change is
/// written through at once (atomically), so a crash never loses a setting nor leaves a broken file.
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
        AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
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
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject obj) return;
            foreach (var (k, v) in obj)
            {
                if (v is not JsonValue jv) continue;
                if (jv.TryGetValue<int>(out var i)) _ints[k] = i;
                else if (jv.TryGetValue<string>(out var s)) _strings[k] = s;
            }
        }
        catch (JsonException e)
        {
            // Keep the unreadable file for inspection and start with defaults.
            EngineLog.Error($"[Prefs] unreadable {_path}: {e.Message}");
            try { File.Copy(_path, _path + ".broken", overwrite: true); } catch (IOException) { }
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
