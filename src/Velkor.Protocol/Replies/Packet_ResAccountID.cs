namespace Velkor.Protocol;

/// <summary>Reply of the account-number request: the one account number of the player id.</summary>
public sealed class Packet_ResAccountID : ResRecord
{
    public int account_uid;
}
