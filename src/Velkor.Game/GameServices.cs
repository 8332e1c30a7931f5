using Velkor.Engine.Platform;

namespace Velkor;

/// <summary>
/// The one root of the game's single instances and of the engine services they use. Every
/// `Singleton` and every self-registering service lives here, so `Reset` gives a test a clean
/// world. The defaults need no setup: an in-memory preference store, the shipped assets when
/// they can be found, and a private temporary data folder created on first use.
/// </summary>
public static class GameServices
{
    private static readonly object Gate = new();
    private static Dictionary<Type, object> _instances = new();
    private static PreferenceStore? _preferences;
    private static Resources? _resources;
    private static DataFolder? _dataFolder;
    private static Random? _random;
    private static Func<DateTime>? _clock;

    /// <summary>The player's key-value settings.</summary>
    public static PreferenceStore Preferences
    {
        get => _preferences ??= new PreferenceStore();
        set => _preferences = value;
    }

    /// <summary>Text and byte resources shipped under assets/.</summary>
    public static Resources Resources
    {
        get => _resources ??= new Resources(Engine.Platform.Resources.LocateAssetsOrNull() ?? MissingAssetsPath());
        set => _resources = value;
    }

    /// <summary>The persistent data folder (profile file, caches, screenshots).</summary>
    public static DataFolder DataFolder
    {
        get => _dataFolder ??= new DataFolder(Path.Combine(Path.GetTempPath(), "velkor-data-" + Guid.NewGuid().ToString("N")));
        set => _dataFolder = value;
    }

    /// <summary>The uniform random source (sort disc, guest names, tips); tests may seed it.</summary>
    public static Random Random
    {
        get => _random ??= new Random();
        set => _random = value;
    }

    /// <summary>The device's local date and time (daily allowances, notices).</summary>
    public static Func<DateTime> Clock
    {
        get => _clock ??= () => DateTime.Now;
        set => _clock = value;
    }

    /// <summary>The single instance of T, created with its default constructor on first use.</summary>
    public static T Get<T>() where T : class, new()
    {
        lock (Gate)
        {
            if (_instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
        }
        // Constructed outside the lock: a constructor may itself ask for other instances.
        var created = new T();
        lock (Gate)
        {
            if (_instances.TryGetValue(typeof(T), out var raced)) return (T)raced;
            _instances[typeof(T)] = created;
            return created;
        }
    }

    /// <summary>The registered instance of T, or null when none is registered yet.</summary>
    public static T? Find<T>() where T : class
    {
        lock (Gate) return _instances.TryGetValue(typeof(T), out var v) ? (T)v : null;
    }

    /// <summary>Registers a service that makes itself the single instance when it is created.</summary>
    public static void Register<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        lock (Gate) _instances[typeof(T)] = instance;
    }

    /// <summary>Drops the registration of T if <paramref name="instance"/> is the registered one.</summary>
    public static void Unregister<T>(T instance) where T : class
    {
        lock (Gate)
        {
            if (_instances.TryGetValue(typeof(T), out var v) && ReferenceEquals(v, instance)) _instances.Remove(typeof(T));
        }
    }

    /// <summary>Forgets every single instance and every engine service (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _instances = new Dictionary<Type, object>();
            _preferences = null;
            _resources = null;
            _dataFolder = null;
            _random = null;
            _clock = null;
        }
    }

    private static string MissingAssetsPath() => Path.Combine(Path.GetTempPath(), "velkor-no-assets");
}
