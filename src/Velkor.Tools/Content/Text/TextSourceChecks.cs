/*
 * Collects problems in the translators' files as lines of text; a missing or malformed file
 * becomes such a line too. `CheckFolder` loads the languages first, because English must be at
 * hand before `Compare` can measure another source against it. `Compare` and `Empty` are
 * iterators, so their checks run only while the result is enumerated.
 */
using System.Text.RegularExpressions;

namespace Velkor.Tools.Content.Text;

/// <summary>
/// The checks of the translators' files against english.txt, each problem with its file and line:
/// a key missing or extra, a placeholder lost or added, a text left in English, an empty value.
/// </summary>
public static partial class TextSourceChecks
{
    /// <summary>
    /// Matches numbered placeholders only: "{0}" counts, "{name}" and "{0:N}" do not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>Every language's file in the folder, read and compared with English.</summary>
    public static IEnumerable<string> CheckFolder(string folder)
    {
        var sources = new Dictionary<string, TextSource>();
        var problems = new List<string>();
        foreach (var language in TextLanguages.All)
        {
            var path = TextLanguages.SourcePath(folder, language);
            if (!File.Exists(path)) { problems.Add($"{path}: missing"); continue; }
            // Parsing stops at the first malformed line, so such a file gives one problem and is
            // left out of the comparison.
            try { sources[language] = TextSource.Load(language, path); }
            catch (FormatException e) { problems.Add(e.Message); }
        }
        // Without English there is nothing to compare with, so only the loading problems are
        // returned.
        if (!sources.TryGetValue("english", out var english)) return problems;
        // `Compare` reports empty values of the translation only, so those of English are found
        // here.
        problems.AddRange(Empty(english));
        foreach (var (language, source) in sources)
            if (language != "english") problems.AddRange(Compare(english, source));
        return problems;
    }

    /// <summary>A translation against English.</summary>
    public static IEnumerable<string> Compare(TextSource english, TextSource other)
    {
        var reference = Path.GetFileName(english.FileName);
        foreach (var key in english.Keys)
            if (!other.Entries.ContainsKey(key))
                yield return $"{other.FileName}: '{key}' is missing ({reference}:{english.LineOf(key)})";
        foreach (var key in other.Keys)
        {
            var at = $"{other.FileName}:{other.LineOf(key)}";
            if (!english.Entries.TryGetValue(key, out var en))
            {
                yield return $"{at}: '{key}' is not in {reference}";
                continue;
            }
            var text = other.Entries[key];
            // Skipping the rest keeps an empty value from also being reported for each placeholder
            // it lacks.
            if (text.Trim().Length == 0)
            {
                yield return $"{at}: '{key}' is empty";
                continue;
            }
            var want = Placeholders(en);
            var have = Placeholders(text);
            // Sets are compared, so order and repeats do not matter: "{0} {1}" against "{0} {0}"
            // reports only {1} as lost.
            foreach (var p in want.Except(have)) yield return $"{at}: '{key}' lost the placeholder {p}";
            foreach (var p in have.Except(want)) yield return $"{at}: '{key}' adds the placeholder {p}, which English does not have";
            if (LeftoverEnglish.Check(other.Language, text, en) is { } why)
                yield return $"{at}: '{key}' looks untranslated ({why}): {text.Replace("\n", " / ")}";
        }
    }

    private static IEnumerable<string> Empty(TextSource source)
    {
        foreach (var key in source.Keys)
            if (source.Entries[key].Trim().Length == 0) yield return $"{source.FileName}:{source.LineOf(key)}: '{key}' is empty";
    }

    private static SortedSet<string> Placeholders(string text) => new(Placeholder().Matches(text).Select(m => m.Value), StringComparer.Ordinal);
}
