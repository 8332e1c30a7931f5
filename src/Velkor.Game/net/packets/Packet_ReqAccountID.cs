/*
 * Asks for the account number by platform and player id, and so derives from Packet, not
 * AccountPacket, which would send that number.
 */
using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Request: the server's account number of the signed-in player.</summary>
public sealed class Packet_ReqAccountID : Packet
{
    public string os_type = "";
    public string player_id = "";

    public override ApiRequest Request => ApiRequests.AccountUid;

    /// <summary>
    /// Without a CNetwork the address is the bare path.
    /// </summary>
    public override List<KeyValuePair<string, object>> Invoke()
    {
        _strURL = string.Format("{0}{1}", CNetwork.I?.GetURL_SERVER() ?? "", Request.Path);
        return
        [
            new(FormFields.OsType, os_type),
            new(FormFields.PlayerId, player_id),
        ];
    }
}
