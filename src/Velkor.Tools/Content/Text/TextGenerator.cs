namespace Velkor.Tools.Content.Text;

/// <summary>Writes the game tables, the word filter and the text and popup tables of every language (from content/texts).</summary>
public sealed class TextGenerator : IContentGenerator
{
    public string Area => "text";

    public void Generate(ContentContext context)
    {
        foreach (var (path, json) in GameTableFiles.All()) context.WriteText(path, json);
        context.WriteText(WordFilter.Path, WordFilter.Xml());
        foreach (var language in TextLanguages.All)
        {
            var source = TextLanguages.Source(context.TextsFolder, language);
            context.WriteText(TextLanguages.TextPath(language), TextTableBuilder.TextTable(source));
            context.WriteText(TextLanguages.PopupPath(language), TextTableBuilder.PopupTable(source));
        }
    }
}
