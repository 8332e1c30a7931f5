using System.Globalization;

namespace Velkor.Engine.Input;

/// <summary>A line of an input script that cannot be read: its number (from 1) and what is wrong.</summary>
public sealed class InputScriptException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Input written down in advance, one event a line, at seconds after the start:
/// "SECONDS key NAME down|up" (SDL key names), "SECONDS pad BUTTON down|up" (SDL's gamepad button names:
/// a, b, x, y, start, dpup, leftshoulder, lefttrigger, leftstickup, ...), "SECONDS click X Y" (the 1280 × 720
/// frame, origin top-left, y down) and "SECONDS text STRING". Blank lines and lines starting with "#" are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a scripted click holds the button, so every screen sees the press in its own frame.</summary>
    public const double ClickHoldSeconds = 0.05;

    private InputScript(List<InputEvent> events) => Events = events;

    /// <summary>The events in time order, timestamps in seconds after the start.</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    public static InputScript Parse(string text)
    {
        var events = new List<InputEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            ParseLine(trimmed, n + 1, events);
        }
        // Stable by time: events at the same second keep the order they were written in.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Timestamp).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static void ParseLine(string line, int number, List<InputEvent> events)
    {
        var firstSpace = line.IndexOf(' ');
        var secondsText = firstSpace < 0 ? line : line[..firstSpace];
        if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || double.IsNaN(t) || double.IsInfinity(t) || t < 0)
            throw new InputScriptException(number, $"\"{secondsText}\" is not a number of seconds (expected \"SECONDS key NAME down|up\", \"SECONDS click X Y\" or \"SECONDS text STRING\")");
        var rest = firstSpace < 0 ? "" : line[(firstSpace + 1)..].TrimStart();
        var verbEnd = rest.IndexOf(' ');
        var verb = verbEnd < 0 ? rest : rest[..verbEnd];
        var args = verbEnd < 0 ? "" : rest[(verbEnd + 1)..];
        switch (verb.ToLowerInvariant())
        {
            case "key":
                events.Add(KeyLine(args.Trim(), t, number));
                break;
            case "pad":
                events.Add(PadLine(args.Trim(), t, number));
                break;
            case "click":
                var (x, y) = ClickLine(args, number);
                events.Add(new InputEvent(InputKind.PointerMove, t, X: x, Y: y));
                events.Add(new InputEvent(InputKind.PointerDown, t, X: x, Y: y));
                events.Add(new InputEvent(InputKind.PointerUp, t + ClickHoldSeconds, X: x, Y: y));
                break;
            case "text":
                if (args.Length == 0) throw new InputScriptException(number, "text needs a string to type");
                events.Add(new InputEvent(InputKind.Text, t, Text: args));
                break;
            case "drop":
                // As a file or folder dropped on the window (the rest of the line is its path).
                if (args.Length == 0) throw new InputScriptException(number, "drop needs a path");
                events.Add(new InputEvent(InputKind.FileDropped, t, Text: args));
                break;
            case "":
                throw new InputScriptException(number, "missing what to do after the seconds (key, pad, click or text)");
            default:
                throw new InputScriptException(number, $"unknown action \"{verb}\" (expected key, pad, click or text)");
        }
    }

    private static InputEvent KeyLine(string args, double t, int number)
    {
        // The key name may hold spaces ("Left Shift"): the state is the last word.
        var lastSpace = args.LastIndexOf(' ');
        if (lastSpace < 0) throw new InputScriptException(number, "expected \"key NAME down\" or \"key NAME up\"");
        var name = args[..lastSpace].Trim();
        var state = args[(lastSpace + 1)..].ToLowerInvariant();
        if (state is not ("down" or "up")) throw new InputScriptException(number, $"\"{args[(lastSpace + 1)..]}\" is neither down nor up");
        var key = KeyNames.Parse(name);
        if (key == Key.None) throw new InputScriptException(number, $"unknown key name \"{name}\" (SDL key names such as A, Return, Escape, Space, Left, F11)");
        return new InputEvent(state == "down" ? InputKind.KeyDown : InputKind.KeyUp, t, key);
    }

    private static InputEvent PadLine(string args, double t, int number)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new InputScriptException(number, "expected \"pad BUTTON down\" or \"pad BUTTON up\"");
        var state = parts[1].ToLowerInvariant();
        if (state is not ("down" or "up")) throw new InputScriptException(number, $"\"{parts[1]}\" is neither down nor up");
        var button = PadButtons.Parse(parts[0]);
        if (button == Key.None)
            throw new InputScriptException(number, $"unknown controller button \"{parts[0]}\" (one of {string.Join(", ", PadButtons.Names)})");
        return new InputEvent(state == "down" ? InputKind.KeyDown : InputKind.KeyUp, t, button);
    }

    private static (float X, float Y) ClickLine(string args, int number)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 ||
            !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !float.IsFinite(x) || !float.IsFinite(y))
            throw new InputScriptException(number, "expected \"click X Y\" with two numbers in the 1280 x 720 frame");
        if (x < 0 || x > 1280 || y < 0 || y > 720)
            throw new InputScriptException(number, $"click at {parts[0]} {parts[1]} is outside the 1280 x 720 frame");
        // Scripts count from the top-left corner, y down; the reference frame from the centre, y up.
        return (x - 640, 360 - y);
    }
}
