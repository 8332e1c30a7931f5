/*
 * Reads a UTF-8 file of tab-separated lines into a header and rows. Null means the file is missing
 * or not UTF-8; other defects are added to the problem list and reading goes on. Cells stay
 * escaped, and TextValidator unescapes those it needs.
 */
namespace Velkor.Tools.Content.Text;

/// <summary>A shipped tab-separated table read back strictly: header, rows of the header's width.</summary>
public sealed class TsvTable
{
    public required IReadOnlyList<string> Header { get; init; }
    public required IReadOnlyList<IReadOnlyList<string>> Rows { get; init; }

    /// <summary>Reads the file; format problems (BOM, "\r", ragged rows, a blank line) go to <paramref name="problems"/>.</summary>
    public static TsvTable? Read(string path, string name, List<string> problems)
    {
        if (!File.Exists(path)) { problems.Add($"{name}: missing"); return null; }
        var bytes = File.ReadAllBytes(path);
        // The decoder below does not strip a BOM, so it would stay at the front of the first
        // header cell.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) problems.Add($"{name}: starts with a BOM");
        string text;
        // The second argument makes invalid bytes throw; otherwise they would silently become
        // replacement characters.
        try { text = new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { problems.Add($"{name}: not UTF-8"); return null; }
        if (text.Contains('\r')) problems.Add($"{name}: holds a carriage return (line ends must be \\n)");
        if (!text.EndsWith('\n')) problems.Add($"{name}: no line break after the last row");
        var lines = text.Split('\n');
        var header = lines[0].Split('\t');
        var rows = new List<IReadOnlyList<string>>();
        for (var i = 1; i < lines.Length; i++)
        {
            // A final "\n" leaves one empty piece at the end of the split, which is not a blank
            // line.
            if (lines[i].Length == 0)
            {
                if (i != lines.Length - 1) problems.Add($"{name}:{i + 1}: blank line");
                continue;
            }
            var cells = lines[i].Split('\t');
            // Ragged rows are dropped, so callers can index a row by any header position.
            if (cells.Length != header.Length) problems.Add($"{name}:{i + 1}: {cells.Length} cells, header has {header.Length}");
            else rows.Add(cells);
        }
        return new TsvTable { Header = header, Rows = rows };
    }
}
