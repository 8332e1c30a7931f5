namespace Velkor.Net;

/// <summary>
/// Carries one request's form to the server. The game uses the engine's downloads; screen tests
/// use a transport that answers by request type and can hold a reply back.
/// </summary>
public interface IPacketTransport
{
    IPacketTransfer Send(Packet packet, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout);
}

/// <summary>One request in flight, looked at once per frame on the main thread.</summary>
public interface IPacketTransfer
{
    bool IsDone { get; }

    /// <summary>Null on success, else why the transfer failed (time-out included).</summary>
    string? Error { get; }

    string Text { get; }
}
