namespace Velkor.Data;

/// <summary>One tab of a disc and the song ids it shows.</summary>
public sealed class DiscData
{
    public int id;
    public int disk_number;
    public string disk_img = "";
    public int name_text_id;
    public int tap_number;
    public int tap_is_use;
    public int tap_text_id;
    public int start_id;
    public int end_id;
    public string list_file_name = "";
    public List<string> _listDiskMusicID = new();
}
