using Velkor.Engine.Input;
using Velkor.Engine.Platform;

namespace Velkor.Profile;

/// <summary>
/// The keyboard's lane keys of 3, 4 and 5 keys as the player bound them: SDL key names under "LaneKeys3",
/// "LaneKeys4", "LaneKeys5" (see <see cref="LaneRow"/>).
/// </summary>
public static class LaneKeys
{
    /// <summary>Escape, Enter and F11 drive menus and the window, so no lane takes them.</summary>
    public static readonly LaneRow Row = new("LaneKeys",
    [
        [Key.D, Key.J, Key.K],
        [Key.S, Key.D, Key.J, Key.K],
        [Key.S, Key.D, Key.J, Key.K, Key.L],
    ], [Key.None, Key.Escape, Key.Enter, Key.F11], pad: false);

    public static bool IsBindable(int keyCount) => LaneRow.IsBindable(keyCount);

    public static Key[] Default(int keyCount) => Row.Default(keyCount);

    public static string PreferenceKey(int keyCount) => Row.PreferenceKey(keyCount);

    /// <summary>The bound keys of a key count (the defaults when none or a broken row is stored).</summary>
    public static Key[] Get(PreferenceStore prefs, int keyCount) => Row.Get(prefs, keyCount);

    /// <summary>Binds lane <paramref name="lane"/> to <paramref name="key"/>; false (nothing stored) when another lane of the row has it or the key is reserved.</summary>
    public static bool TryAssign(PreferenceStore prefs, int keyCount, int lane, Key key) => Row.TryAssign(prefs, keyCount, lane, key);

    /// <summary>The lane that already holds this key in the row, or −1.</summary>
    public static int LaneOf(PreferenceStore prefs, int keyCount, Key key) => Row.LaneOf(prefs, keyCount, key);

    public static void Reset(PreferenceStore prefs) => Row.Reset(prefs);

    /// <summary>The keys as the player reads them ("S D J K").</summary>
    public static string Describe(IEnumerable<Key> keys) => Row.Describe(keys);

    /// <summary>Whether a key may be bound at all (menus keep Escape, Enter and F11).</summary>
    public static bool IsReserved(Key key) => Row.IsReserved(key);
}
