using System.Globalization;

namespace Velkor.Net;

/// <summary>
/// Dotted version texts compared part by part as numbers, so "1.10.0" is newer than "1.9.5" and
/// "1.3.0" newer than "1.2.10" (joining the digits would get the second one wrong).
/// </summary>
public static class AppVersion
{
    /// <summary>The numeric parts of a version text; null when it is empty or any part is not a number.</summary>
    public static int[]? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split('.');
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }

    /// <summary>Negative when a is older than b, 0 when equal, positive when newer; missing parts count as 0.</summary>
    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }
}
