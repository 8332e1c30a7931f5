using Velkor.Engine.Input;
using Velkor.Engine.Platform;

namespace Velkor.Profile;

/// <summary>
/// The lane keys of 3, 4 and 5 keys as the player bound them, kept in the preference store as
/// SDL key names joined by "," under "LaneKeys3", "LaneKeys4", "LaneKeys5". A stored row that
/// cannot be read (wrong count, unknown name, a key twice) falls back to the defaults.
/// </summary>
public static class LaneKeys
{
    private static readonly Key[][] Defaults =
    [
        [Key.D, Key.J, Key.K],
        [Key.S, Key.D, Key.J, Key.K],
        [Key.S, Key.D, Key.J, Key.K, Key.L],
    ];

    /// <summary>Keys no lane may take: they drive menus and the window.</summary>
    private static readonly HashSet<Key> Reserved = [Key.None, Key.Escape, Key.Enter, Key.F11];

    public static bool IsBindable(int keyCount) => keyCount is >= 3 and <= 5;

    public static Key[] Default(int keyCount) => IsBindable(keyCount) ? (Key[])Defaults[keyCount - 3].Clone() : [];

    public static string PreferenceKey(int keyCount) => "LaneKeys" + keyCount;

    /// <summary>The bound keys of a key count (the defaults when none or a broken row is stored).</summary>
    public static Key[] Get(PreferenceStore prefs, int keyCount)
    {
        if (!IsBindable(keyCount)) return [];
        var stored = prefs.GetString(PreferenceKey(keyCount), "");
        if (stored.Length == 0) return Default(keyCount);
        var names = stored.Split(',');
        var keys = new Key[names.Length];
        for (var i = 0; i < names.Length; i++) keys[i] = KeyNames.Parse(names[i]);
        return IsValidRow(keys, keyCount) ? keys : Default(keyCount);
    }

    /// <summary>Binds lane <paramref name="lane"/> to <paramref name="key"/>; false (nothing stored) when another lane of the row has it or the key is reserved.</summary>
    public static bool TryAssign(PreferenceStore prefs, int keyCount, int lane, Key key)
    {
        var keys = Get(prefs, keyCount);
        if (lane < 0 || lane >= keys.Length || Reserved.Contains(key)) return false;
        for (var i = 0; i < keys.Length; i++)
            if (i != lane && keys[i] == key) return false;
        keys[lane] = key;
        prefs.SetString(PreferenceKey(keyCount), string.Join(",", keys.Select(KeyNames.Name)));
        return true;
    }

    /// <summary>The lane that already holds this key in the row, or −1.</summary>
    public static int LaneOf(PreferenceStore prefs, int keyCount, Key key) => Array.IndexOf(Get(prefs, keyCount), key);

    public static void Reset(PreferenceStore prefs)
    {
        for (var k = 3; k <= 5; k++) prefs.DeleteKey(PreferenceKey(k));
    }

    /// <summary>The keys as the player reads them ("S D J K").</summary>
    public static string Describe(IEnumerable<Key> keys) => string.Join(" ", keys.Select(KeyNames.Name));

    private static bool IsValidRow(Key[] keys, int keyCount) =>
        keys.Length == keyCount && keys.All(k => !Reserved.Contains(k)) && keys.Distinct().Count() == keys.Length;

    /// <summary>Whether a key may be bound at all (menus keep Escape, Enter and F11).</summary>
    public static bool IsReserved(Key key) => Reserved.Contains(key);
}
