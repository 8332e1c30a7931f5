/*
 * Makes the text table and the popup table of one language from its TextSource. TextTable goes
 * through Texts, which takes the numbered entries of the source and fills the required numbers
 * still open from Composed. PopupTable makes one row for each spec in PopupCatalog.All. Both end
 * in TsvCell.Table, which escapes the cells and refuses a row of the wrong width. TextValidator
 * compares shipped tables with the two headers here, so changing one also changes what it accepts.
 */
using System.Globalization;

namespace Velkor.Tools.Content.Text;

/// <summary>Builds one language's text and popup tables from its hand-written source.</summary>
public static class TextTableBuilder
{
    public static readonly IReadOnlyList<string> TextHeader = ["id", "text"];
    public static readonly IReadOnlyList<string> PopupHeader = ["id", "type", "title", "content", "img", "btn01", "btn02"];

    public static IReadOnlyList<int> RequiredIds() => TextIds.Required(ShopCatalog.TextIds());

    /// <summary>Every required text number with its text; written texts first, composed ones after.</summary>
    public static SortedDictionary<int, string> Texts(TextSource source)
    {
        var composed = Composed(source);
        // Sorted by number, so the table's rows ascend by id whatever the order of the source.
        var texts = new SortedDictionary<int, string>();
        // NumberStyles.None takes digits only, so word keys such as "tab.pattern" are passed over.
        foreach (var (key, value) in source.Entries)
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) texts[id] = value;
        foreach (var id in RequiredIds())
        {
            // A written text wins over a composed one, and a composed text whose number is not
            // required stays out of the table.
            if (texts.ContainsKey(id)) continue;
            texts[id] = composed.TryGetValue(id, out var text)
                ? text
                : throw new KeyNotFoundException($"{source.Language}: no text {id}");
        }
        return texts;
    }

    /// <summary>Texts built from a language's words: tab labels, language names, skin item names.</summary>
    public static Dictionary<int, string> Composed(TextSource source)
    {
        var texts = new Dictionary<int, string>();
        // Tabs count from 1, so tab 3 is stored at AlbumTabBase + 3 with 3 put into the pattern;
        // the language names below count from 0.
        for (var b = 1; b <= TextIds.AlbumTabCount; b++)
            texts[TextIds.AlbumTabBase + b] = Format(source.Get("tab.pattern"), b);
        for (var i = 1; i <= TextIds.OwnTabCount; i++)
            texts[TextIds.OwnTabBase + i] = Format(source.Get("mytab.pattern"), i);
        for (var i = 0; i < TextLanguages.OwnNames.Count; i++)
            texts[TextIds.LanguageBase + i] = TextLanguages.OwnNames[i];
        for (var t = 0; t < ShopCatalog.SkinTypes; t++)
        {
            var type = source.Get($"skin.type{t}");
            for (var p = 0; p < ShopCatalog.SkinParts; p++)
                texts[ShopCatalog.SkinNameText(t, p)] = Format(source.Get("skin.name"), type, source.Get($"skin.part{p}"));
            texts[ShopCatalog.PackageNameText(t)] = Format(source.Get("skin.set"), type);
            texts[ShopCatalog.SkinInfoText(t)] = Format(source.Get("skin.info"), type);
            texts[ShopCatalog.PackageInfoText(t)] = Format(source.Get("skin.setinfo"), type);
        }
        return texts;
    }

    public static string TextTable(TextSource source) =>
        TsvCell.Table(TextHeader, Texts(source).Select(kv => (IReadOnlyList<string>)[Num(kv.Key), kv.Value]));

    public static string PopupTable(TextSource source) =>
        TsvCell.Table(PopupHeader, PopupCatalog.All.Select(spec => PopupRow(source, spec)));

    private static IReadOnlyList<string> PopupRow(TextSource source, PopupSpec spec)
    {
        // The word of a button the popup lacks is not looked up, so the source need not have it.
        var ok = spec.Buttons == PopupButtons.CancelOnly ? "" : source.Get(spec.OkWord);
        var cancel = spec.Buttons == PopupButtons.OkOnly ? "" : source.Get(spec.CancelWord);
        // btn01 is the Cancel text and btn02 the OK text.
        return [Num(spec.Id), Num(spec.Kind), source.Get($"p{spec.Id}.title"), source.Get($"p{spec.Id}.content"),
            Num(spec.Img), cancel, ok];
    }

    private static string Format(string pattern, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, pattern, args);

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
