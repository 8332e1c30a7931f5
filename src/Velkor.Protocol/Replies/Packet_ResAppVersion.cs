namespace Velkor.Protocol;

/// <summary>Reply of the app-version check: the newest version and its store page.</summary>
public sealed class Packet_ResAppVersion : ResRecord
{
    public string ver = "";
    public string url = "";
}
