namespace Velkor.Protocol;

/// <summary>Reply of the balance request.</summary>
public sealed class Packet_ResAccountDiamond : ResRecord
{
    public int dia;
}
