using System.Xml;

namespace Velkor.Server.Data;

/// <summary>The shipped word list ("Item" elements of every "Language"), tested as the game tests it: a text is
/// refused when it contains any listed word (ordinal substring).</summary>
public sealed class WordFilter(IReadOnlyList<string> words)
{
    public IReadOnlyList<string> Words { get; } = words;

    public bool Matches(string text)
    {
        foreach (var word in Words)
            if (word.Length > 0 && text.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    public static WordFilter Load(string file)
    {
        var words = new List<string>();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(file, settings);
        int languageDepth = -1;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.EndElement && reader.Name == "Language" && reader.Depth == languageDepth)
                languageDepth = -1;
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.Name == "Language" && languageDepth < 0 && !reader.IsEmptyElement) languageDepth = reader.Depth;
            else if (reader.Name == "Item" && languageDepth >= 0 && reader.GetAttribute("text") is { } text)
                words.Add(text.Replace("\\n", "\n"));
        }
        return new WordFilter(words);
    }
}
