namespace Velkor.Tools.Content;

/// <summary>Where generators write and validators read: the repository's assets folder.</summary>
public sealed class ContentContext(string assetsRoot, TextWriter log)
{
    public string AssetsRoot { get; } = Path.GetFullPath(assetsRoot);
    public TextWriter Log { get; } = log;

    /// <summary>
    /// The translators' text files: content/texts beside these assets, or else the repository's
    /// (a generator writing into a scratch folder still reads the real texts).
    /// </summary>
    public string TextsFolder => _textsFolder ??= Text.TextLanguages.FolderBeside(AssetsRoot) ?? Text.TextLanguages.RepositoryFolder();
    private string? _textsFolder;

    public ContentContext WithTexts(string folder)
    {
        _textsFolder = folder;
        return this;
    }

    public string PathOf(string relative) => Path.Combine(AssetsRoot, relative);

    /// <summary>Writes a file only when its bytes change, so regenerating leaves git clean.</summary>
    public void Write(string relative, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(relative);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes.ToArray());
    }

    public void WriteText(string relative, string text) => Write(relative, new System.Text.UTF8Encoding(false).GetBytes(text));
}

/// <summary>One area of shipped content (music, texts, art...), rebuilt from code and fixed seeds.</summary>
public interface IContentGenerator
{
    string Area { get; }
    void Generate(ContentContext context);
}

/// <summary>Checks one area of the shipped content; yields one line per problem.</summary>
public interface IContentValidator
{
    string Area { get; }
    IEnumerable<string> Validate(ContentContext context);
}
