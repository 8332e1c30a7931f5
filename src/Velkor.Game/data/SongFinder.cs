namespace Velkor.Data;

/// <summary>
/// Finds an offered song by what a player types: its title or its file name, without regard to
/// case; when nothing matches, the closest titles to suggest.
/// </summary>
public static class SongFinder
{
    /// <summary>How many titles a failed search suggests.</summary>
    public const int SuggestionCount = 3;

    public static MusicData? Find(IReadOnlyList<MusicData> songs, string query)
    {
        var q = query.Trim();
        foreach (var s in songs)
            if (string.Equals(s.id, q, StringComparison.Ordinal)) return s;
        foreach (var s in songs)
            if (string.Equals(s.id, q, StringComparison.OrdinalIgnoreCase) || string.Equals(s.file_name, q, StringComparison.OrdinalIgnoreCase))
                return s;
        return null;
    }

    /// <summary>The titles nearest to the query: titles containing it first, then by edit distance.</summary>
    public static IReadOnlyList<string> Closest(IReadOnlyList<MusicData> songs, string query, int count = SuggestionCount) =>
        Closest(songs.Select(s => s.id), query, count);

    /// <summary>The same for plain titles (the tools read the music table themselves).</summary>
    public static IReadOnlyList<string> Closest(IEnumerable<string> titles, string query, int count = SuggestionCount)
    {
        var q = query.Trim().ToLowerInvariant();
        return titles
            .Select(t => (Title: t, Contains: t.Contains(q, StringComparison.OrdinalIgnoreCase), Distance: Distance(t.ToLowerInvariant(), q)))
            .OrderByDescending(x => x.Contains)
            .ThenBy(x => x.Distance)
            .ThenBy(x => x.Title, StringComparer.Ordinal)
            .Take(count)
            .Select(x => x.Title)
            .ToList();
    }

    /// <summary>Levenshtein distance (two rows).</summary>
    internal static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
