namespace Velkor.Protocol;

/// <summary>Reply of a song purchase: the song and the new balance.</summary>
public sealed class Packet_ResBuyMusic : ResRecord
{
    public int music_id;
    public int dia;
}
