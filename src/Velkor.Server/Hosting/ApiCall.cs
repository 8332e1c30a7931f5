using System.Globalization;
using Velkor.Protocol;

namespace Velkor.Server.Hosting;

/// <summary>One request of the game API or the game services, its form read and checked against the catalogue,
/// and the signed-in player (empty for the two anonymous requests).</summary>
public sealed class ApiCall(IReadOnlyDictionary<string, string> form, string playerId, CancellationToken aborted)
{
    public string PlayerId { get; } = playerId;
    public CancellationToken Aborted { get; } = aborted;

    /// <summary>A text field of at most <paramref name="maxLength"/> characters without control characters.</summary>
    public bool TryText(string name, int maxLength, out string value)
    {
        value = form.GetValueOrDefault(name, "");
        return value.Length <= maxLength && !value.Any(char.IsControl);
    }

    /// <summary>A field as sent (null when absent), for the few that are neither short text nor a number.</summary>
    public string? Raw(string name) => form.GetValueOrDefault(name);

    /// <summary>A decimal integer field within [min, max].</summary>
    public bool TryInt(string name, long min, long max, out long value)
    {
        value = 0;
        return form.TryGetValue(name, out var text)
            && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            && value >= min && value <= max;
    }

    public bool TryInt(string name, int min, int max, out int value)
    {
        bool ok = TryInt(name, (long)min, max, out long wide);
        value = (int)wide;
        return ok;
    }
}
