/*
 * Links a row number to a song id kept as text, unlike MusicFilterData's integer music_id.
 */
namespace Velkor.Data;

public sealed class DiscMusicData
{
    public int id;
    public string music_id = "";
}
