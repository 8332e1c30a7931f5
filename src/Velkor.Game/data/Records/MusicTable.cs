namespace Velkor.Data;

/// <summary>One row of the music table: a song, where it is offered and the levels of its charts (0 = no chart).</summary>
public sealed class MusicTable
{
    public string title = "";
    public string title_kr = "";
    public string file_name = "";
    public string artist = "";
    public int bpm;
    public int bpm_grade;
    /// <summary>"0" for a song that is not offered, else "disc_tab".</summary>
    public string disk_tap = "";
    public int level_3_1;
    public int level_4_1;
    public int level_4_2;
    public int level_4_3;
    public int level_5_1;
    public int level_5_2;
    public int level_5_3;
    /// <summary>The price in diamonds; a priced song is not shipped but comes as a music pack from the content server.</summary>
    public int pay_cost;
}
