namespace Velkor.Data;

/// <summary>An offered song, derived from its music table row.</summary>
public sealed class MusicData
{
    public string id = "";
    public string title_text_id = "";
    public string title_text_id_kr = "";
    public string maker_text_id = "";
    public string file_name = "";
    public long bpm_grade;
    public int new_song;
    /// <summary>Key counts whose EASY chart exists.</summary>
    public List<long> include_key = new();
    public int bbppmm;
    public int default_type;
    public int pay_cost;

    public bool IsNew => new_song != 0;
}
