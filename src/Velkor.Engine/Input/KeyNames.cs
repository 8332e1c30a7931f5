namespace Velkor.Engine.Input;

/// <summary>
/// SDL's names of the keys the game knows ("A", "Return", "Left Shift", "Keypad 4"): scripted input
/// reads them and the key-binding page shows them. Lookup ignores case.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();
    private static readonly Dictionary<Key, string> ByKey = ByName.GroupBy(p => p.Value).ToDictionary(g => g.Key, g => g.First().Key);

    /// <summary>The key of an SDL key name, or <see cref="Key.None"/> when the game does not know it.</summary>
    public static Key Parse(string name) => ByName.TryGetValue(name.Trim(), out var k) ? k : Key.None;

    /// <summary>The SDL name of a key ("" for <see cref="Key.None"/>).</summary>
    public static string Name(Key key) => ByKey.TryGetValue(key, out var n) ? n : "";

    private static Dictionary<string, Key> Build()
    {
        // First name of a key is the one shown; later ones are accepted aliases.
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (var c = 'A'; c <= 'Z'; c++) d[c.ToString()] = Key.A + (c - 'A');
        for (var i = 0; i <= 9; i++)
        {
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Num0 + i;
            d["Keypad " + i] = Key.Keypad0 + i;
        }
        for (var i = 1; i <= 12; i++) d["F" + i] = Key.F1 + (i - 1);
        (string, Key)[] named =
        [
            ("Space", Key.Space), ("Return", Key.Enter), ("Enter", Key.Enter), ("Keypad Enter", Key.Enter),
            ("Escape", Key.Escape), ("Backspace", Key.Backspace), ("Tab", Key.Tab), ("Delete", Key.Delete),
            ("Left", Key.Left), ("Right", Key.Right), ("Up", Key.Up), ("Down", Key.Down),
            ("Home", Key.Home), ("End", Key.End), ("PageUp", Key.PageUp), ("PageDown", Key.PageDown),
            ("Left Shift", Key.LeftShift), ("Right Shift", Key.RightShift), ("Left Ctrl", Key.LeftControl), ("Right Ctrl", Key.RightControl),
            ("Left Alt", Key.LeftAlt), ("Right Alt", Key.RightAlt),
            (";", Key.Semicolon), (",", Key.Comma), (".", Key.Period), ("/", Key.Slash), ("'", Key.Quote),
            ("[", Key.LeftBracket), ("]", Key.RightBracket), ("-", Key.Minus), ("=", Key.Equals), ("\\", Key.Backslash), ("`", Key.Grave),
        ];
        foreach (var (n, k) in named) d.TryAdd(n, k);
        return d;
    }
}
