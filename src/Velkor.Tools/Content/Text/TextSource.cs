namespace Velkor.Tools.Content.Text;

/// <summary>
/// The texts of one language as written by hand: one "key = value" per line, "#" starts a comment.
/// Numeric keys are text numbers; "p{id}.title" and "p{id}.content" are popup texts; other keys are
/// shared words (button labels, name patterns). In a value "\n" is a line break, "\s" a space kept at
/// the end of a line, "\\" a backslash.
/// </summary>
public sealed class TextSource
{
    private readonly Dictionary<string, string> _entries;

    private TextSource(string language, Dictionary<string, string> entries)
    {
        Language = language;
        _entries = entries;
    }

    public string Language { get; }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public static TextSource Parse(string language, string source)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var raw in source.Replace("\r\n", "\n").Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimStart();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf(" = ", StringComparison.Ordinal);
            if (eq <= 0) throw new FormatException($"{language}:{lineNumber}: expected 'key = value'");
            var key = line[..eq].Trim();
            var value = Unescape(line[(eq + 3)..].TrimEnd(), language, lineNumber);
            if (!entries.TryAdd(key, value)) throw new FormatException($"{language}:{lineNumber}: key '{key}' given twice");
        }
        return new TextSource(language, entries);
    }

    public string? Find(string key) => _entries.GetValueOrDefault(key);

    public string Get(string key) =>
        _entries.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"{Language}: no text for '{key}'");

    private static string Unescape(string value, string language, int lineNumber)
    {
        if (!value.Contains('\\')) return value;
        var sb = new System.Text.StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') { sb.Append(value[i]); continue; }
            if (++i == value.Length) throw new FormatException($"{language}:{lineNumber}: dangling backslash");
            sb.Append(value[i] switch
            {
                'n' => '\n',
                's' => ' ',
                '\\' => '\\',
                _ => throw new FormatException($"{language}:{lineNumber}: unknown escape \\{value[i]}"),
            });
        }
        return sb.ToString();
    }
}
