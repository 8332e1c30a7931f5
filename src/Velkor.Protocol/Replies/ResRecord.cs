namespace Velkor.Protocol;

/// <summary>What every reply carries: "res", 0 for success (<see cref="ResCode"/>). A refusal is sent as this
/// record alone.</summary>
public class ResRecord
{
    public int res;
}
