using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velkor.Tests.Shared;

/// <summary>How <see cref="HostileServer"/> answers: a status and a body, an announced length that may lie
/// (or none), a pause before every chunk (a trickle), an endless body, and a connection kept open at the end.</summary>
public sealed record HostileAnswer(byte[] Body, int Status = 200)
{
    /// <summary>The Content-Length sent; null sends the body's own length, -1 sends none.</summary>
    public long? AnnouncedLength { get; init; }
    public TimeSpan ChunkDelay { get; init; }
    public int ChunkBytes { get; init; } = 64 * 1024;
    /// <summary>Repeat the body for ever (until the client goes).</summary>
    public bool Endless { get; init; }
    /// <summary>After the body, keep the connection open without a byte.</summary>
    public bool HoldOpen { get; init; }

    public static HostileAnswer Json(string body) => new(Encoding.UTF8.GetBytes(body));
}

/// <summary>
/// A loopback HTTP server that answers every request as a hostile or broken server would, and counts the
/// body bytes it managed to send (a client that stops reading stops them).
/// </summary>
public sealed class HostileServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, HostileAnswer> _answer;
    private long _sent;

    public HostileServer(Func<string, HostileAnswer> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptAll);
    }

    public HostileServer(HostileAnswer answer) : this(_ => answer) { }

    public string Base => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Body bytes written to clients so far.</summary>
    public long BytesSent => Interlocked.Read(ref _sent);

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequest(stream);
            var answer = _answer(path);
            var length = answer.AnnouncedLength ?? answer.Body.Length;
            var head = new StringBuilder($"HTTP/1.1 {answer.Status} X\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n");
            if (length >= 0) head.Append("Content-Length: ").Append(length).Append("\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            do
            {
                for (var at = 0; at < answer.Body.Length; at += answer.ChunkBytes)
                {
                    if (answer.ChunkDelay > TimeSpan.Zero) await Task.Delay(answer.ChunkDelay, _stop.Token);
                    var n = Math.Min(answer.ChunkBytes, answer.Body.Length - at);
                    await stream.WriteAsync(answer.Body.AsMemory(at, n), _stop.Token);
                    Interlocked.Add(ref _sent, n);
                }
            } while (answer.Endless);
            if (answer.HoldOpen) await Task.Delay(Timeout.Infinite, _stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    // The request line's path; the headers and a form body are read and dropped.
    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[8192];
        while (true)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.Latin1.GetString(buffer, 0, n));
            var s = text.ToString();
            var end = s.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var lengthLine = s[..end].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            if (lengthLine == null || s.Length - end - 4 >= int.Parse(lengthLine.Split(':')[1].Trim())) break;
        }
        var first = text.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
