namespace Velkor.Net;

/// <summary>Request: the app-version check of the login chain; the only request sent before sign-in, so it carries no token.</summary>
public sealed class Packet_ReqAppVersion : Packet
{
    public const string PATH = "/velkor/api/app/version";

    public string os_type = "";

    public override bool bSigned => false;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", PATH);
        return
        [
            new("os_type", os_type),
        ];
    }
}
