using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>A cursor into one track: the next note to bring on stage.</summary>
public sealed class PlayTrackInfo
{
    public int count;
    public int trackIndex;
    public NoteInfo? nextNote;
    /// <summary>The head of the long note being brought on stage in this track.</summary>
    public BaseNote? longNoteFirst;
    public List<NoteInfo> listNote;

    public PlayTrackInfo(int trackIndex, List<NoteInfo> listNote)
    {
        this.trackIndex = trackIndex;
        this.listNote = listNote;
        nextNote = listNote.Count > 0 ? listNote[0] : null;
    }

    public bool IsExhausted => count >= listNote.Count;

    public void Advance()
    {
        count++;
        nextNote = count < listNote.Count ? listNote[count] : null;
    }
}
