/*
 * Turns a packet's form into a POST download and wraps it for the send routine to poll.
 */
using Velkor.Engine.Net;
using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>Requests as form POSTs through the engine's download service.</summary>
public sealed class EngineTransport(Downloads downloads) : IPacketTransport
{
    /// <summary>
    /// Reads `_strURL`, which `Invoke` sets, so the packet must be invoked first.
    /// </summary>
    public IPacketTransfer Send(Packet packet, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout) =>
        new Transfer(downloads.Post(packet._strURL, new FormPost(form, headers, timeout, Limits.MAX_REPLY_BYTES)));

    /// <summary>
    /// Copies nothing: each poll reads the download's current state.
    /// </summary>
    private sealed class Transfer(Download download) : IPacketTransfer
    {
        public bool IsDone => download.IsDone;
        public string? Error => download.Error;
        public string Text => download.Text;
    }
}
