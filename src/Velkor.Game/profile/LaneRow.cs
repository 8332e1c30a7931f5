using Velkor.Engine.Input;
using Velkor.Engine.Platform;

namespace Velkor.Profile;

/// <summary>
/// One device's lane bindings for 3, 4 and 5 keys, kept in the preference store as names joined by "," under
/// PREFIX + key count. A stored row that cannot be read (wrong count, unknown name, a key twice, a key of the
/// other device) falls back to the defaults.
/// </summary>
public sealed class LaneRow(string prefix, Key[][] defaults, HashSet<Key> reserved, bool pad)
{
    public static bool IsBindable(int keyCount) => keyCount is >= 3 and <= 5;

    public Key[] Default(int keyCount) => IsBindable(keyCount) ? (Key[])defaults[keyCount - 3].Clone() : [];

    public string PreferenceKey(int keyCount) => prefix + keyCount;

    /// <summary>Whether the key may be bound in this row: the row's device, and not one the menus keep.</summary>
    public bool Accepts(Key key) => key != Key.None && PadButtons.IsPad(key) == pad && !reserved.Contains(key);

    public bool IsReserved(Key key) => reserved.Contains(key);

    public string Name(Key key) => pad ? PadButtons.Name(key) : KeyNames.Name(key);

    /// <summary>The key as the player reads it ("S", "LB").</summary>
    public string Label(Key key) => pad ? PadButtons.Label(key) : KeyNames.Name(key);

    private Key Parse(string name) => pad ? PadButtons.Parse(name) : KeyNames.Parse(name);

    public Key[] Get(PreferenceStore prefs, int keyCount)
    {
        if (!IsBindable(keyCount)) return [];
        var stored = prefs.GetString(PreferenceKey(keyCount), "");
        if (stored.Length == 0) return Default(keyCount);
        var keys = stored.Split(',').Select(Parse).ToArray();
        return keys.Length == keyCount && keys.All(Accepts) && keys.Distinct().Count() == keys.Length ? keys : Default(keyCount);
    }

    /// <summary>Binds a lane to a key; false (nothing stored) when another lane of the row has it or the row refuses it.</summary>
    public bool TryAssign(PreferenceStore prefs, int keyCount, int lane, Key key)
    {
        var keys = Get(prefs, keyCount);
        if (lane < 0 || lane >= keys.Length || !Accepts(key)) return false;
        for (var i = 0; i < keys.Length; i++)
            if (i != lane && keys[i] == key) return false;
        keys[lane] = key;
        prefs.SetString(PreferenceKey(keyCount), string.Join(",", keys.Select(Name)));
        return true;
    }

    public int LaneOf(PreferenceStore prefs, int keyCount, Key key) => Array.IndexOf(Get(prefs, keyCount), key);

    public void Reset(PreferenceStore prefs)
    {
        for (var k = 3; k <= 5; k++) prefs.DeleteKey(PreferenceKey(k));
    }

    public string Describe(IEnumerable<Key> keys) => string.Join(" ", keys.Select(Label));
}

/// <summary>
/// The controller's lanes: shoulders and triggers, with A in the middle of 3 and 5 keys. B, Start and Back stay
/// the menus' (back, pause), so no lane takes them.
/// </summary>
public static class PadLanes
{
    public static readonly LaneRow Row = new("PadLanes",
    [
        [Key.PadLeftShoulder, Key.PadA, Key.PadRightShoulder],
        [Key.PadLeftTrigger, Key.PadLeftShoulder, Key.PadRightShoulder, Key.PadRightTrigger],
        [Key.PadLeftTrigger, Key.PadLeftShoulder, Key.PadA, Key.PadRightShoulder, Key.PadRightTrigger],
    ], [Key.PadB, Key.PadStart, Key.PadBack], pad: true);

    public static Key[] Get(PreferenceStore prefs, int keyCount) => Row.Get(prefs, keyCount);
}
