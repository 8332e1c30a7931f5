using Velkor.Net;

namespace Velkor.Game.Tests.Net;

/// <summary>
/// A transport that answers by request type, for screen and client tests: each reply is given
/// as a body or an error, and a type can be held back so the test sees the waiting state.
/// Every request sent is recorded with its form and headers.
/// </summary>
internal sealed class FakeTransport : IPacketTransport
{
    private readonly Dictionary<Type, Func<Packet, (string? Body, string? Error)>> _answers = new();
    private readonly HashSet<Type> _held = new();
    private readonly List<Transfer> _waiting = new();

    public readonly List<(Packet Packet, Dictionary<string, string> Form, List<string> FieldOrder, Dictionary<string, string> Headers)> Sent = new();

    public FakeTransport Reply<T>(string body) where T : Packet => Answer<T>(_ => (body, null));

    public FakeTransport Fail<T>(string error) where T : Packet => Answer<T>(_ => (null, error));

    public FakeTransport Answer<T>(Func<Packet, (string? Body, string? Error)> answer) where T : Packet
    {
        _answers[typeof(T)] = answer;
        return this;
    }

    public void Hold<T>() where T : Packet => _held.Add(typeof(T));

    /// <summary>Lets the held replies of a type go.</summary>
    public void Release<T>() where T : Packet
    {
        _held.Remove(typeof(T));
        foreach (var t in _waiting.Where(t => t.Packet.GetType() == typeof(T)).ToList())
        {
            t.Finish(_answers);
            _waiting.Remove(t);
        }
    }

    public IReadOnlyList<Packet> Of<T>() where T : Packet => Sent.Where(s => s.Packet is T).Select(s => s.Packet).ToList();

    public IPacketTransfer Send(Packet packet, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        Sent.Add((packet, form.ToDictionary(f => f.Key, f => f.Value), form.Select(f => f.Key).ToList(), headers.ToDictionary(h => h.Key, h => h.Value)));
        var transfer = new Transfer(packet);
        if (_held.Contains(packet.GetType())) _waiting.Add(transfer);
        else transfer.Finish(_answers);
        return transfer;
    }

    private sealed class Transfer(Packet packet) : IPacketTransfer
    {
        public Packet Packet => packet;
        public bool IsDone { get; private set; }
        public string? Error { get; private set; }
        public string Text { get; private set; } = "";

        public void Finish(Dictionary<Type, Func<Packet, (string? Body, string? Error)>> answers)
        {
            var (body, error) = answers.TryGetValue(packet.GetType(), out var a) ? a(packet) : (null, "no answer for " + packet.GetType().Name);
            Text = body ?? "";
            Error = error;
            IsDone = true;
        }
    }
}
