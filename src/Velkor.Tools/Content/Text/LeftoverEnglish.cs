using System.Text.RegularExpressions;

namespace Velkor.Tools.Content.Text;

/// <summary>
/// A heuristic for untranslated cells: a cell equal to its English cell, an English function word
/// (not a loanword like "Song") in a Latin-script language, or any longer Latin word in a language with its own script.
/// Names and game terms that stay as they are in every language are ignored.
/// </summary>
public static partial class LeftoverEnglish
{
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "Velkor", "BPM", "RYX", "GREATE", "MISS", "STAR", "VIP", "ID", "OK", "Lv", "ON", "OFF", "MY", "Esc", "Enter", "SSS", "BGM",
    };

    private static readonly HashSet<string> EnglishWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "the", "and", "you", "your", "with", "this", "that", "what", "please", "here", "from", "into",
    };

    private static readonly HashSet<string> OwnScript = new(StringComparer.Ordinal)
    {
        "korean", "japanese", "thai", "russian", "indian", "schinese", "tchinese",
    };

    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Words();

    /// <summary>Null when the cell looks translated, else why it does not.</summary>
    public static string? Check(string language, string cell, string englishCell)
    {
        var words = Words().Matches(cell).Select(m => m.Value).Where(w => !Kept.Contains(w)).ToList();
        var latin = words.Where(w => w.All(c => c < 0x250)).ToList();
        if (latin.Count == 0) return null;
        if (OwnScript.Contains(language))
        {
            var longer = latin.FirstOrDefault(w => w.Length >= 3);
            return longer == null ? null : $"Latin word '{longer}'";
        }
        // One equal word is often a loanword ("Pause", "Normal"); an equal phrase is not.
        if (cell == englishCell && latin.Count(w => w.Length >= 3) >= 2) return "same as English";
        var english = latin.FirstOrDefault(EnglishWords.Contains);
        return english == null ? null : $"English word '{english}'";
    }
}
