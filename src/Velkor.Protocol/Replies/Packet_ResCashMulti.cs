namespace Velkor.Protocol;

/// <summary>Reply of paying for a battle: the new balance.</summary>
public sealed class Packet_ResCashMulti : ResRecord
{
    public int dia;
}
