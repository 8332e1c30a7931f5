namespace Velkor.Net;

/// <summary>Reply: the balance after a battle's cost; "res" 0 is success.</summary>
public sealed class Packet_ResCashMulti : ResRecord
{
    public int dia;
}
