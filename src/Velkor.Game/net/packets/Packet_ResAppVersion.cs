namespace Velkor.Net;

/// <summary>Reply: the newest app version and its store page; "res" 0 is success.</summary>
public sealed class Packet_ResAppVersion : ResRecord
{
    public string ver = "";
    public string url = "";
}
