namespace Velkor.Net;

/// <summary>Reply: the owned song ids; "res" 0 is success.</summary>
public sealed class Packet_ResAccountMusics : ResRecord
{
    public List<int> musics = [];
}
