namespace Velkor.Engine.Input;

/// <summary>
/// A game controller's buttons as keys: SDL's gamepad names ("a", "leftshoulder", "lefttrigger"), which scripts
/// and stored bindings use, the short labels a player reads ("A", "LB", "LT"), and what each button means in
/// menus (the d-pad and the left stick move, A chooses, B and Start go back).
/// </summary>
public static class PadButtons
{
    private static readonly (Key Key, string Name, string Label, Key Menu)[] Table =
    [
        (Key.PadA, "a", "A", Key.Enter), (Key.PadB, "b", "B", Key.Escape), (Key.PadX, "x", "X", Key.None), (Key.PadY, "y", "Y", Key.None),
        (Key.PadBack, "back", "Back", Key.None), (Key.PadStart, "start", "Start", Key.Escape),
        (Key.PadLeftStick, "leftstick", "L3", Key.None), (Key.PadRightStick, "rightstick", "R3", Key.None),
        (Key.PadLeftShoulder, "leftshoulder", "LB", Key.None), (Key.PadRightShoulder, "rightshoulder", "RB", Key.None),
        (Key.PadUp, "dpup", "D-pad ↑", Key.Up), (Key.PadDown, "dpdown", "D-pad ↓", Key.Down),
        (Key.PadLeft, "dpleft", "D-pad ←", Key.Left), (Key.PadRight, "dpright", "D-pad →", Key.Right),
        (Key.PadLeftTrigger, "lefttrigger", "LT", Key.None), (Key.PadRightTrigger, "righttrigger", "RT", Key.None),
        (Key.PadStickUp, "leftstickup", "Stick ↑", Key.Up), (Key.PadStickDown, "leftstickdown", "Stick ↓", Key.Down),
        (Key.PadStickLeft, "leftstickleft", "Stick ←", Key.Left), (Key.PadStickRight, "leftstickright", "Stick →", Key.Right),
    ];

    private static readonly Dictionary<string, Key> ByName = Table.ToDictionary(t => t.Name, t => t.Key, StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<Key, (string Name, string Label, Key Menu)> ByKey = Table.ToDictionary(t => t.Key, t => (t.Name, t.Label, t.Menu));

    public static bool IsPad(Key key) => key is >= Key.PadA and <= Key.PadStickRight;

    /// <summary>The button of an SDL gamepad name, or <see cref="Key.None"/>.</summary>
    public static Key Parse(string name) => ByName.TryGetValue(name.Trim(), out var k) ? k : Key.None;

    /// <summary>The SDL gamepad name of a button ("" for a key that is not one).</summary>
    public static string Name(Key key) => ByKey.TryGetValue(key, out var b) ? b.Name : "";

    /// <summary>The label a player reads on the button ("A", "LB", "D-pad ↑").</summary>
    public static string Label(Key key) => ByKey.TryGetValue(key, out var b) ? b.Label : "";

    /// <summary>The key a button stands for in menus and popups, or <see cref="Key.None"/>.</summary>
    public static Key MenuKey(Key key) => ByKey.TryGetValue(key, out var b) ? b.Menu : Key.None;

    public static IEnumerable<string> Names => Table.Select(t => t.Name);
}
