namespace Velkor.Net;

/// <summary>Reply: the song bought and the new balance; "res" 0 is success.</summary>
public sealed class Packet_ResBuyMusic : ResRecord
{
    public int music_id;
    public int dia;
}
