namespace Velkor.Tools.Content.Text;

/// <summary>
/// The texts of one language as a translator writes them (content/texts/LANGUAGE.txt): one
/// "key = value" per line, "#" starts a comment.
/// Numeric keys are text numbers; "p{id}.title" and "p{id}.content" are popup texts; other keys are
/// shared words (button labels, name patterns). In a value "\n" is a line break, "\s" a space kept at
/// the end of a line, "\\" a backslash.
/// </summary>
public sealed class TextSource
{
    private readonly Dictionary<string, string> _entries;
    private readonly Dictionary<string, int> _lines;

    private TextSource(string language, string fileName, Dictionary<string, string> entries, Dictionary<string, int> lines, List<string> order)
    {
        Language = language;
        FileName = fileName;
        _entries = entries;
        _lines = lines;
        Keys = order;
    }

    public string Language { get; }
    /// <summary>Where the texts were read from, as problems name it.</summary>
    public string FileName { get; }

    public IReadOnlyDictionary<string, string> Entries => _entries;
    /// <summary>The keys in the order of the file.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>The line of a key in the file (from 1), or 0.</summary>
    public int LineOf(string key) => _lines.GetValueOrDefault(key);

    /// <summary>Reads a language's file; a malformed line is a <see cref="FormatException"/> naming the file and line.</summary>
    public static TextSource Load(string language, string path) =>
        Parse(language, File.ReadAllText(path, System.Text.Encoding.UTF8), path);

    public static TextSource Parse(string language, string source, string? fileName = null)
    {
        var name = fileName ?? language;
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        var lineNumber = 0;
        foreach (var raw in source.Replace("\r\n", "\n").Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimStart();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf(" = ", StringComparison.Ordinal);
            // "key =" with nothing after it is an empty value, which the checks report.
            if (eq < 0 && line.TrimEnd().EndsWith(" =", StringComparison.Ordinal)) eq = line.TrimEnd().Length - 2;
            if (eq <= 0) throw new FormatException($"{name}:{lineNumber}: expected 'key = value'");
            var key = line[..eq].Trim();
            var rest = line.Length > eq + 3 ? line[(eq + 3)..] : "";
            var value = Unescape(rest.TrimEnd(), name, lineNumber);
            if (!entries.TryAdd(key, value)) throw new FormatException($"{name}:{lineNumber}: key '{key}' given twice");
            lines[key] = lineNumber;
            order.Add(key);
        }
        return new TextSource(language, name, entries, lines, order);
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
