namespace Velkor.Net;

/// <summary>
/// What a request's handler receives: the reply body as text, or the reason it failed. A failed
/// transfer, a time-out and a reply that is not JSON all arrive here with `bFailed` set, so every
/// handler runs once for every request sent.
/// </summary>
public sealed class ResPacket
{
    public string strPacket = "";

    /// <summary>The transfer failed or timed out, or the body was not a JSON object.</summary>
    public bool bFailed;

    /// <summary>Why it failed; empty on success.</summary>
    public string strError = "";
}
