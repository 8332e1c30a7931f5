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

    /// <summary>The translators' files, beside the assets: content/texts/LANGUAGE.txt.</summary>
    public static string SourcePath(string textsFolder, string language) => Path.Combine(textsFolder, language + ".txt");

    /// <summary>The texts folder of the repository whose assets are at this folder, or null.</summary>
    public static string? FolderBeside(string assetsRoot)
    {
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assetsRoot).TrimEnd(Path.DirectorySeparatorChar))!, "content", "texts");
        return Directory.Exists(folder) ? folder : null;
    }

    /// <summary>The repository's texts folder, found beside the assets the tools use.</summary>
    public static string RepositoryFolder() =>
        (Velkor.Engine.Platform.Resources.LocateAssetsOrNull() is { } assets ? FolderBeside(assets) : null)
        ?? throw new ToolException("the texts folder content/texts was not found beside the assets");

    /// <summary>A language's texts from the repository's files.</summary>
    public static TextSource Source(string language) => Source(RepositoryFolder(), language);

    public static TextSource Source(string textsFolder, string language)
    {
        var path = SourcePath(textsFolder, language);
        if (!File.Exists(path)) throw new ToolException($"no texts for {language}: {path} is missing");
        try { return TextSource.Load(language, path); }
        catch (FormatException e) { throw new ToolException(e.Message); }
    }
}
