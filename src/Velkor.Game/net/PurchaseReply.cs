namespace Velkor.Net;

/// <summary>How the server answered a purchase: its "res" code (<see cref="NO_ANSWER"/> when no reply came) and the new balance on success.</summary>
public sealed record PurchaseReply(int res, int dia)
{
    /// <summary>The transfer failed or timed out, or the body was no reply of ours: the purchase may or may not have gone through.</summary>
    public const int NO_ANSWER = -1;
}
