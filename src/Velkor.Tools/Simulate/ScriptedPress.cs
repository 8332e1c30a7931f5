using System.Globalization;

namespace Velkor.Tools.Simulate;

/// <summary>One scripted lane change: seconds after the start of the play, lane, down or up.</summary>
public readonly record struct ScriptedPress(double Seconds, int Lane, bool Down)
{
    /// <summary>Reads lines "seconds lane down|up"; blank lines and lines starting with "#" are skipped.</summary>
    public static List<ScriptedPress> ParseLines(IEnumerable<string> lines)
    {
        var presses = new List<ScriptedPress>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3
                || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lane)
                || (parts[2] != "down" && parts[2] != "up"))
                throw new ToolException($"presses line {number}: expected \"seconds lane down|up\", got \"{line}\"");
            if (lane < 0) throw new ToolException($"presses line {number}: lane {lane} is negative");
            presses.Add(new ScriptedPress(seconds, lane, parts[2] == "down"));
        }
        return presses;
    }
}
