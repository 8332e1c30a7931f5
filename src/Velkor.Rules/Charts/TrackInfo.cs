namespace Velkor.Rules.Charts;

/// <summary>One track of a mode: its <see cref="TRACK_TYPE"/> and notes in document order.</summary>
public sealed class TrackInfo
{
    /// <summary>A <see cref="TRACK_TYPE"/> value.</summary>
    public int type;
    /// <summary>Notes whose type is not NORMAL; carried only.</summary>
    public int longNoteCount;
    public List<NoteInfo> listNote = new();
}
