namespace Velkor.Tools.Content.Text;

/// <summary>The sixteen languages in `LANGUAGE` order (value = position + 1), by file-name form.</summary>
public static class TextLanguages
{
    public static readonly IReadOnlyList<string> All =
    [
        "korean", "english", "japanese", "german", "italian", "spanish", "french", "indonesian",
        "portuguese", "vietnamese", "turkish", "thai", "russian", "indian", "schinese", "tchinese",
    ];

    /// <summary>Each language's own name, shown on its language button in every table.</summary>
    public static readonly IReadOnlyList<string> OwnNames =
    [
        "한국어", "English", "日本語", "Deutsch", "Italiano", "Español", "Français", "Bahasa Indonesia",
        "Português", "Tiếng Việt", "Türkçe", "ภาษาไทย", "Русский", "हिन्दी", "简体中文", "繁體中文",
    ];

    public static string TextPath(string language) => $"TableData/text_{language}.txt";

    public static string PopupPath(string language) => $"TableData/popup_{language}.txt";

    /// <summary>The hand-written source of a language (Languages/*.cs).</summary>
    public static TextSource Source(string language) => TextSource.Parse(language, language switch
    {
        "korean" => Languages.Korean.Source,
        "english" => Languages.English.Source,
        "japanese" => Languages.Japanese.Source,
        "german" => Languages.German.Source,
        "italian" => Languages.Italian.Source,
        "spanish" => Languages.Spanish.Source,
        "french" => Languages.French.Source,
        "indonesian" => Languages.Indonesian.Source,
        "portuguese" => Languages.Portuguese.Source,
        "vietnamese" => Languages.Vietnamese.Source,
        "turkish" => Languages.Turkish.Source,
        "thai" => Languages.Thai.Source,
        "russian" => Languages.Russian.Source,
        "indian" => Languages.Indian.Source,
        "schinese" => Languages.SChinese.Source,
        "tchinese" => Languages.TChinese.Source,
        _ => throw new ArgumentException("unknown language " + language),
    });
}
