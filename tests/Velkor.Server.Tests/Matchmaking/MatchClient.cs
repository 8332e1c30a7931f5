/*
 * Holds one player's matchmaking WebSocket open for a test. ConnectAsync opens the socket with the
 * token and starts a background loop that moves incoming text into a channel; NextAsync,
 * ExpectAsync and TryNext take it from there in order of arrival. The loop ends on a close frame
 * or a lost connection and completes the channel, which also completes Ended. Disposal closes the
 * socket, then waits for that loop.
 */
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Velkor.Protocol;
using Velkor.Protocol.Battle;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>A game's matchmaking socket for tests: connects with a token, keeps reading (so pings are answered)
/// and queues the replies.</summary>
public sealed class MatchClient : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Unbounded, so the read loop never waits for the test to collect its replies.
    /// </summary>
    private readonly Channel<string> _replies = Channel.CreateUnbounded<string>();
    private Task _reading = Task.CompletedTask;

    public static Uri Address(string baseUrl) => new(baseUrl.Replace("http://", "ws://") + MatchFrames.Path);

    /// <summary>Signs a new player in on the server and opens its socket.</summary>
    public static async Task<MatchClient> SignInAsync(string baseUrl, string nickName)
    {
        // Needed just for the sign-in. The token and player id are copied out and stay usable
        // after this HTTP client is disposed.
        using var game = new GameClient(baseUrl);
        await game.LoginAsync(nickName);
        return await ConnectAsync(baseUrl, game.Token!, game.PlayerId);
    }

    public static async Task<MatchClient> ConnectAsync(string baseUrl, string token, string playerId = "")
    {
        var client = new MatchClient { PlayerId = playerId, Token = token };
        client._socket.Options.SetRequestHeader(FormFields.AuthorizationHeader, FormFields.BearerScheme + " " + token);
        await client._socket.ConnectAsync(Address(baseUrl), CancellationToken.None);
        // Started after the connection is open and deliberately not awaited here; the task is kept
        // for Ended and for disposal.
        client._reading = client.ReadAsync();
        return client;
    }

    public string PlayerId { get; private init; } = "";
    public string Token { get; private init; } = "";

    public Task SendFrameAsync(string frame) => SendBytesAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text);

    public Task SendBytesAsync(byte[] bytes, WebSocketMessageType type) =>
        _socket.SendAsync(bytes, type, true, CancellationToken.None);

    public Task SendAsync(BattleMessage message) => SendFrameAsync(MatchFrames.SendMessage(message.Encode()));

    /// <summary>
    /// Fails with a cancellation when no frame comes in time, and at once when the channel is
    /// completed and empty.
    /// </summary>
    public async Task<string> NextAsync(double seconds = 5)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        return await _replies.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>
    /// Takes exactly one frame and does not skip others, so a test must expect frames in the order
    /// they arrive. A mismatched frame is used up.
    /// </summary>
    public async Task<string> ExpectAsync(string name, double seconds = 5)
    {
        string frame = await NextAsync(seconds);
        Assert.True(MatchFrames.TryParseReply(frame, out var got, out var argument) && got == name, "expected " + name + ", got " + frame);
        return argument;
    }

    /// <summary>Completes when the server has closed the socket (or it was lost).</summary>
    public Task Ended => _reading;

    public WebSocketCloseStatus? CloseStatus => _socket.CloseStatus;
    public string? CloseReason => _socket.CloseStatusDescription;
    public WebSocketState State => _socket.State;

    public bool TryNext(out string frame) => _replies.Reader.TryRead(out frame!);

    /// <summary>Drops the connection without a closing handshake, as a crashed game would.</summary>
    public void Abort() => _socket.Abort();

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // Answered as the game answers it, so the server's side ends cleanly.
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    break;
                }
                _replies.Writer.TryWrite(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
        // Reached after a close as well as after a failure. It releases a test waiting in
        // NextAsync at once, while frames already queued can still be read.
        _replies.Writer.TryComplete();
    }

    public async ValueTask DisposeAsync()
    {
        if (_socket.State == WebSocketState.Open)
        {
            try
            {
                // Limits the closing handshake to two seconds, so a server that does not answer
                // cannot hold up the test's end.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        }
        // Must come before the await: it breaks off a receive still pending after a failed or
        // timed-out close, which would otherwise keep the read loop alive and disposal waiting.
        _socket.Abort();
        await _reading;
        _socket.Dispose();
    }
}
