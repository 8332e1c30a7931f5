namespace Velkor.Content.Import;

/// <summary>One line of an import's report: the file it is about, whether a song came of it, and what happened.</summary>
public sealed record ImportLine(string Source, bool Imported, string Text)
{
    public override string ToString() => Source + ": " + Text;
}
