/*
 * Plain row of four integers, with music_id numeric where DiscMusicData holds a string.
 */
namespace Velkor.Data;

public sealed class MusicFilterData
{
    public int id;
    public int home_disc;
    public int filter_tap;
    public int music_id;
}
