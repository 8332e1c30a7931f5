namespace Velkor.Net;

/// <summary>Reply: the player's account number; "res" 0 is success.</summary>
public sealed class Packet_ResAccountID : ResRecord
{
    public int account_uid;
}
