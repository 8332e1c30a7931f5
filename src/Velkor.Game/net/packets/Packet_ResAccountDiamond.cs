namespace Velkor.Net;

/// <summary>Reply: the account's diamond balance; "res" 0 is success.</summary>
public sealed class Packet_ResAccountDiamond : ResRecord
{
    public int dia;
}
