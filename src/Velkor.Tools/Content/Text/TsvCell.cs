namespace Velkor.Tools.Content.Text;

/// <summary>Turns a text into one cell of a tab-separated table: line breaks become the
/// "|||CrLf|||" marker the loaders turn back into "\n"; a tab can never be stored.</summary>
public static class TsvCell
{
    public const string LineBreak = "|||CrLf|||";

    public static string Escape(string text)
    {
        if (text.Contains('\t')) throw new ArgumentException("a table cell cannot hold a tab: " + text);
        return text.Replace("\r\n", "\n").Replace('\r', '\n').Replace("\n", LineBreak);
    }

    public static string Unescape(string cell) => cell.Replace(LineBreak, "\n");

    /// <summary>One table: the header line, then one line per row; "\n" line ends, final line break.</summary>
    public static string Table(IReadOnlyList<string> header, IEnumerable<IReadOnlyList<string>> rows)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(string.Join('\t', header)).Append('\n');
        foreach (var row in rows)
        {
            if (row.Count != header.Count) throw new ArgumentException("row width differs from the header");
            sb.Append(string.Join('\t', row.Select(Escape))).Append('\n');
        }
        return sb.ToString();
    }
}
