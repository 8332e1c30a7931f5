using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the app-version check of the login chain; sent before sign-in, so it carries no token.</summary>
public sealed class Packet_ReqAppVersion : Packet
{
    public string os_type = "";

    public override ApiRequest Request => ApiRequests.AppVersion;

    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", Request.Path);
        return
        [
            new(FormFields.OsType, os_type),
        ];
    }
}
