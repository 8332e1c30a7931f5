namespace Velkor.Profile;

/// <summary>The recent scores of one chart, oldest first, at most five.</summary>
public sealed class Record
{
    /// <summary>Chart id (a MusicNoteData id).</summary>
    public string id = "";
    public List<int> scores = new();
}
