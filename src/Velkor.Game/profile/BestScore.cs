namespace Velkor.Profile;

public sealed class BestScore
{
    /// <summary>Chart id (a MusicNoteData id).</summary>
    public string music_note_id = "";
    public int score;
}
