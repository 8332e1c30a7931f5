/*
 * Collects problems with the shipped text content in one list instead of stopping at the first.
 * Validate goes through the JSON game tables, the word filter, the music table and the source
 * texts, then the text and popup tables of each language. The readers report what they find
 * themselves and return null when there is nothing to work with, so callers skip a null without a
 * further message. English is read first because LeftoverEnglish compares the other languages with
 * it. The expected headers and text numbers come from TextTableBuilder, the expected popups from
 * PopupCatalog.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;

namespace Velkor.Tools.Content.Text;

/// <summary>Checks the shipped tables, texts, popups and word filter against what the game asks for.</summary>
public sealed class TextValidator : IContentValidator
{
    public string Area => "text";

    public IEnumerable<string> Validate(ContentContext context)
    {
        var problems = new List<string>();
        var tables = new Dictionary<string, List<JsonElement>>();
        foreach (var name in new[] { "common_client", "shop", "shop_item", "fever_ser", "judge_ser", "rank_ser", "score_ser", "achieve", "vip" })
        {
            var rows = ReadJson(context, $"GameData/{name}.json", problems);
            // A table that could not be read is left out of the dictionary, so later steps have to
            // look it up with TryGetValue, as the score_ser step does.
            if (rows != null) tables[name] = rows;
        }
        var requiredIds = new SortedSet<int>(TextTableBuilder.RequiredIds());
        GameTableChecks.Check(tables, requiredIds, problems);
        CheckFilter(context, problems);
        // The number of score_ser rows is taken as the highest level a song may have.
        if (tables.TryGetValue("score_ser", out var scoreRows)) CheckMusicTable(context, scoreRows.Count, problems);

        problems.AddRange(TextSourceChecks.CheckFolder(context.TextsFolder));

        // Null here only switches off the comparison with English; the other languages still get
        // their own checks inside ReadTexts and ReadPopups.
        var english = ReadTexts(context, "english", requiredIds, problems);
        var englishPopups = ReadPopups(context, "english", problems);
        foreach (var language in TextLanguages.All.Where(l => l != "english"))
        {
            var texts = ReadTexts(context, language, requiredIds, problems);
            var popups = ReadPopups(context, language, problems);
            if (english == null || texts == null) continue;
            foreach (var (id, text) in texts)
            {
                // Language names are skipped because Composed writes the same names into each
                // language's table, where equality with English is expected. A number that English
                // lacks has nothing to be compared with.
                if (!english.TryGetValue(id, out var en) || IsOwnName(id)) continue;
                if (LeftoverEnglish.Check(language, text, en) is { } why) problems.Add($"text_{language} {id}: untranslated? {why}: {Shown(text)}");
            }
            if (englishPopups == null || popups == null) continue;
            foreach (var (id, row) in popups)
            {
                if (!englishPopups.TryGetValue(id, out var en)) continue;
                // These are the worded columns of PopupHeader: title, content, btn01 and btn02.
                // The others, id, type and img, hold numbers.
                foreach (var col in new[] { 2, 3, 5, 6 })
                    if (LeftoverEnglish.Check(language, row[col], en[col]) is { } why)
                        problems.Add($"popup_{language} {id}: untranslated? {why}: {Shown(row[col])}");
            }
        }
        return problems;
    }

    /// <summary>
    /// Keeps a problem on one line when the text itself has line breaks.
    /// </summary>
    private static string Shown(string text) => text.Replace("\n", " / ");

    /// <summary>
    /// The upper end is exclusive: with 3 languages the numbers LanguageBase to LanguageBase + 2
    /// count as names.
    /// </summary>
    private static bool IsOwnName(int id) => id >= TextIds.LanguageBase && id < TextIds.LanguageBase + TextLanguages.All.Count;

    /// <summary>
    /// Returns the array's elements, or null after adding exactly one problem. An empty array is no
    /// problem here and gives an empty list.
    /// </summary>
    private static List<JsonElement>? ReadJson(ContentContext context, string path, List<string> problems)
    {
        var full = context.PathOf(path);
        if (!File.Exists(full)) { problems.Add($"{path}: missing"); return null; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(full));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { problems.Add($"{path}: not a JSON array"); return null; }
            // The clones outlive the document, which is disposed on return; the elements
            // themselves could not be read after that.
            var rows = doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
            if (rows.Any(r => r.ValueKind != JsonValueKind.Object)) { problems.Add($"{path}: an element is not an object"); return null; }
            return rows;
        }
        catch (JsonException e)
        {
            problems.Add($"{path}: does not parse: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Returns null only when TsvTable.Read does. Bad rows and missing numbers are reported but
    /// still leave a usable dictionary, so the comparison with English can go on with the rest.
    /// </summary>
    private static SortedDictionary<int, string>? ReadTexts(ContentContext context, string language, SortedSet<int> required, List<string> problems)
    {
        var name = $"text_{language}";
        var table = TsvTable.Read(context.PathOf(TextLanguages.TextPath(language)), name, problems);
        if (table == null) return null;
        if (!table.Header.SequenceEqual(TextTableBuilder.TextHeader)) problems.Add($"{name}: header is not 'id\\ttext'");
        var texts = new SortedDictionary<int, string>();
        foreach (var row in table.Rows)
        {
            // A leading sign is accepted, spaces and separators are not. A refused row is left
            // out, so a required number written badly shows up a second time below as missing.
            if (!int.TryParse(row[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) { problems.Add($"{name}: id '{row[0]}' is not a number"); continue; }
            // The first row with a number is kept and later ones are only reported. Unescape
            // brings back the line breaks, so the checks below see the text with real "\n"
            // characters.
            if (!texts.TryAdd(id, TsvCell.Unescape(row[1]))) problems.Add($"{name}: id {id} given twice");
        }
        foreach (var id in required.Where(id => !texts.ContainsKey(id))) problems.Add($"{name}: text {id} missing");
        foreach (var (id, text) in texts)
            if (text.Trim().Length == 0) problems.Add($"{name}: text {id} is empty");
        // A '.' in these pages counts as a line break, so the check looks for those that read as
        // punctuation: two in a row, one at the very end, or one between digits as in "1.5". A
        // page that is absent is passed over here.
        for (var i = 0; i < TextIds.ItemTutorialPages; i++)
            if (texts.TryGetValue(TextIds.ItemTutorialBase + i, out var page) && (page.Contains("..") || page.EndsWith('.') || HasDecimal(page)))
                problems.Add($"{name}: item tutorial text {TextIds.ItemTutorialBase + i} has a '.' that is not a line break");
        // The code appends the countdown and the player id directly.
        foreach (var id in new[] { 1069, 1004 })
            if (texts.TryGetValue(id, out var prefix) && !prefix.EndsWith(' ')) problems.Add($"{name}: text {id} must end with a space");
        return texts;
    }

    /// <summary>
    /// The loop leaves out the first and last character so that both neighbours exist. "1.5"
    /// matches at index 1, "a.5" does not, and a text of fewer than three characters gives false.
    /// </summary>
    private static bool HasDecimal(string text)
    {
        for (var i = 1; i + 1 < text.Length; i++)
            if (text[i] == '.' && char.IsDigit(text[i - 1]) && char.IsDigit(text[i + 1])) return true;
        return false;
    }

    /// <summary>
    /// Works in two passes: the rows are first gathered by id, then each spec of the catalog looks
    /// up its row, so the order of rows in the file does not matter. As in ReadTexts, null comes
    /// only from TsvTable.Read.
    /// </summary>
    private static Dictionary<int, IReadOnlyList<string>>? ReadPopups(ContentContext context, string language, List<string> problems)
    {
        var name = $"popup_{language}";
        var table = TsvTable.Read(context.PathOf(TextLanguages.PopupPath(language)), name, problems);
        if (table == null) return null;
        if (!table.Header.SequenceEqual(TextTableBuilder.PopupHeader)) problems.Add($"{name}: header is not '{string.Join("\\t", TextTableBuilder.PopupHeader)}'");
        var rows = new Dictionary<int, IReadOnlyList<string>>();
        foreach (var row in table.Rows)
        {
            if (!int.TryParse(row[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) { problems.Add($"{name}: id '{row[0]}' is not a number"); continue; }
            var cells = row.Select(TsvCell.Unescape).ToList();
            if (!rows.TryAdd(id, cells)) problems.Add($"{name}: popup {id} given twice");
        }
        foreach (var spec in PopupCatalog.All)
        {
            if (!rows.TryGetValue(spec.Id, out var row)) { problems.Add($"{name}: popup {spec.Id} missing"); continue; }
            var where = $"{name} popup {spec.Id}";
            // A type gets at most one message. One outside the valid kinds stops at the first
            // test; a valid one that differs from the spec, such as 2 where 3 is wanted, reaches
            // the second.
            if (!int.TryParse(row[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kind) || !PopupCatalog.ValidKinds.Contains(kind))
                problems.Add($"{where}: type '{row[1]}' is not 1, 2, 3 or 10");
            else if (kind != spec.Kind) problems.Add($"{where}: type {kind}, expected {spec.Kind}");
            if (!int.TryParse(row[4], NumberStyles.None, CultureInfo.InvariantCulture, out var img) || img != spec.Img)
                problems.Add($"{where}: img '{row[4]}', expected {spec.Img}");
            if (row[2].Trim().Length == 0) problems.Add($"{where}: empty title");
            // The loader turns the marker back into a line break in content and buttons only.
            if (row[2].Contains('\n')) problems.Add($"{where}: a title cannot hold a line break");
            if (row[3].Trim().Length == 0) problems.Add($"{where}: empty content");
            if (!PopupCatalog.PlaceholdersFit(row[3], spec.Args)) problems.Add($"{where}: content placeholders do not fit its {spec.Args} argument(s)");
            var (cancel, ok) = (row[5], row[6]);
            // Each button is wanted unless the spec names only the other one. For an OkOnly popup
            // btn02 must be filled and btn01 empty, so a word put in the wrong cell gives two
            // problems.
            var wantOk = spec.Buttons != PopupButtons.CancelOnly;
            var wantCancel = spec.Buttons != PopupButtons.OkOnly;
            if (wantOk != (ok.Length > 0)) problems.Add($"{where}: OK text (btn02) should be {(wantOk ? "set" : "empty")}");
            if (wantCancel != (cancel.Length > 0)) problems.Add($"{where}: Cancel text (btn01) should be {(wantCancel ? "set" : "empty")}");
        }
        return rows;
    }

    /// <summary>The songs are another area's, but their levels and tabs must fit the score table and the tab texts.</summary>
    private static void CheckMusicTable(ContentContext context, int levels, List<string> problems)
    {
        var path = context.PathOf("TableData/MusicTable.txt");
        // An absent music table is not reported here, in contrast to the other inputs.
        if (!File.Exists(path)) return;
        var table = TsvTable.Read(path, "MusicTable", problems);
        if (table == null) return;
        // The position is kept with the name because the rows are read by index.
        var columns = table.Header.Select((name, i) => (name, i)).Where(c => c.name.StartsWith("level_", StringComparison.Ordinal)).ToList();
        var tap = table.Header.ToList().IndexOf("disk_tap");
        foreach (var row in table.Rows)
        {
            // Cells that are not numbers are ignored. With 20 score rows, level 20 passes and 21
            // is reported.
            foreach (var (name, i) in columns)
                if (int.TryParse(row[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level) && level > levels)
                    problems.Add($"MusicTable '{row[0]}': {name} {level} has no score_ser row (levels 1..{levels})");
            // IndexOf gives -1 when there is no disk_tap column; then, or when the cell is "0", no
            // tab is checked.
            if (tap < 0 || row[tap] == "0") continue;
            // Only a value with a single '_' followed by digits is checked, so "x_3" is tested as
            // tab 3 and other shapes are passed over.
            var parts = row[tap].Split('_');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b) && (b < 1 || b > TextIds.AlbumTabCount))
                problems.Add($"MusicTable '{row[0]}': tab {b} has no tab text (tabs 1..{TextIds.AlbumTabCount} are labelled)");
        }
    }

    private static void CheckFilter(ContentContext context, List<string> problems)
    {
        var path = context.PathOf(WordFilter.Path);
        if (!File.Exists(path)) { problems.Add($"{WordFilter.Path}: missing"); return; }
        XDocument doc;
        try { doc = XDocument.Load(path); }
        catch (System.Xml.XmlException e) { problems.Add($"{WordFilter.Path}: does not parse: {e.Message}"); return; }
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Holds the words read so far, in file order, and each new text is tested against them.
        // "abc" followed by "ab" passes; "ab" followed by "abc" is reported, and so is a repeated
        // word, since it contains itself. The comparison is case-sensitive and runs across
        // languages.
        var words = new List<string>();
        foreach (var item in doc.Descendants("Language").SelectMany(l => l.Descendants("Item")))
        {
            var name = (string?)item.Attribute("name");
            var text = (string?)item.Attribute("text");
            if (name == null || text == null) { problems.Add($"{WordFilter.Path}: an Item lacks name or text"); continue; }
            if (!names.Add(name)) problems.Add($"{WordFilter.Path}: name '{name}' given twice");
            if (text.Length == 0) problems.Add($"{WordFilter.Path}: '{name}' has no text");
            // Replacing in reading order: a word listed after a shorter word it contains is never found.
            foreach (var earlier in words.Where(w => text.Contains(w, StringComparison.Ordinal)))
                problems.Add($"{WordFilter.Path}: '{text}' comes after '{earlier}', which it contains");
            words.Add(text);
        }
        // Also reached when the file parses but has no Item with both attributes inside a Language
        // element.
        if (words.Count == 0) problems.Add($"{WordFilter.Path}: no words");
    }
}
