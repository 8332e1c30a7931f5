using System.Globalization;
using System.Xml;
using Velkor.Presentation;

namespace Velkor.Data;

/// <summary>
/// The word filter: entries read from "StringData/Filter" (Item elements with "name" and "text"
/// inside Language elements), tested as ordinal substrings of a message or replaced in it.
/// </summary>
public sealed class FilterManager
{
    public const string ResourcePath = "StringData/Filter";

    public readonly Dictionary<string, string> dicText = new(StringComparer.Ordinal);
    // Entries in reading order; replacement follows it.
    private readonly List<string> _texts = new();

    public static FilterManager Instance
    {
        get
        {
            var existing = GameServices.Find<FilterManager>();
            if (existing != null) return existing;
            var created = new FilterManager();
            created.Start(MgrTable.ReadTextAsset(ResourcePath));
            return created;
        }
    }

    /// <summary>Registers this instance (or discards it when another one is registered) and reads the filter text.</summary>
    public void Start(string? xml)
    {
        var registered = GameServices.Find<FilterManager>();
        if (registered != null && !ReferenceEquals(registered, this))
        {
            DEBUG.Log("Discarding unnecessary TextManager instance.");
            return;
        }
        GameServices.Register(this);
        DEBUG.Log("The language: " + CultureInfo.CurrentUICulture.EnglishName);
        Parse(xml);
    }

    private void Parse(string? xml)
    {
        DEBUG.Log("parsing text");
        if (string.IsNullOrEmpty(xml))
        {
            DEBUG.LogError("[FilterManager][Filter is missing or empty][path:{0}]", ResourcePath);
            return;
        }
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            foreach (XmlElement language in doc.GetElementsByTagName("Language"))
            {
                foreach (XmlElement item in language.GetElementsByTagName("Item"))
                {
                    var name = item.GetAttributeNode("name")?.Value ?? throw new FormatException("Item without a name");
                    var text = item.GetAttributeNode("text")?.Value ?? throw new FormatException($"Item {name} without a text");
                    text = text.Replace("\\n", "\n", StringComparison.Ordinal);
                    if (!dicText.TryAdd(name, text)) throw new FormatException($"Item {name} given twice");
                    _texts.Add(text);
                }
            }
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            DEBUG.LogError("[FilterManager][{0}]", e.Message);
        }
    }

    /// <summary>The entry's text, or null for an absent name.</summary>
    public static string? GetText(string? name) => name == null ? null : Instance.GetEntry(name);

    public string? GetEntry(string name) => dicText.GetValueOrDefault(name);

    /// <summary>True when the message contains any entry's text.</summary>
    public bool Filter(string message)
    {
        foreach (var text in _texts)
            if (text.Length > 0 && message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Every occurrence of every entry's text replaced, entries in reading order.</summary>
    public string FilterAndChange(string message, string replacement)
    {
        foreach (var text in _texts)
            if (text.Length > 0) message = message.Replace(text, replacement, StringComparison.Ordinal);
        return message;
    }
}
