namespace Velkor.Data;

/// <summary>One chart of a song: key count, difficulty and level.</summary>
public sealed class MusicNoteData
{
    public string id = "";
    public string music_id = "";
    public int key_type;
    public int diff_type;
    public int note_level;
    public int note_count;
    public int unlock_turn;
    public string youtube_link = "";
    public int unlock_grade;
}
