namespace Velkor.Protocol;

/// <summary>Reply of the owned-songs request: song ids (row numbers of the music table, from 1).</summary>
public sealed class Packet_ResAccountMusics : ResRecord
{
    public int[] musics = [];
}
