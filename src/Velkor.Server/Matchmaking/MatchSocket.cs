using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Velkor.Protocol.Battle;

namespace Velkor.Server.Matchmaking;

/// <summary>
/// One game's matchmaking socket: reads text frames of at most <see cref="MatchFrames.MaxFrameBytes"/> within the
/// rate limit and hands them to the matchmaker; writes its replies from a bounded queue. A frame that is too
/// long, binary, not UTF-8 or over the limit is dropped, logged and answered "Error|…". A reader that leaves
/// <see cref="SEND_QUEUE"/> replies unread is cut off rather than held in memory. When the same player opens
/// another socket, this one sends what it still has, then closes normally with <see cref="REPLACED"/>.
/// </summary>
public sealed class MatchSocket
{
    public const int SEND_QUEUE = 1024;
    public const int BURST = 60;
    public const double PER_SECOND = 30;
    /// <summary>The close reason of a socket replaced by a newer one of the same player.</summary>
    public const string REPLACED = "replaced by a newer connection";
    /// <summary>How long a replaced socket's game has to answer the close before the socket is cut.</summary>
    public static readonly TimeSpan CloseAnswerTimeout = TimeSpan.FromSeconds(2);

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly WebSocket _socket;
    private readonly Matchmaker _matchmaker;
    private readonly string _playerId;
    private readonly ILogger _log;
    private readonly FrameRateLimit _limit;
    private readonly Channel<string> _outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(SEND_QUEUE) { SingleReader = true });
    private DateTimeOffset _lastLimitLog;
    private readonly TimeProvider _clock;
    private readonly CancellationTokenSource _replaced = new();
    private volatile string? _closeReason;

    public MatchSocket(WebSocket socket, Matchmaker matchmaker, string playerId, TimeProvider clock, ILogger log)
    {
        _socket = socket;
        _matchmaker = matchmaker;
        _playerId = playerId;
        _clock = clock;
        _log = log;
        _limit = new FrameRateLimit(BURST, PER_SECOND, clock);
    }

    public async Task RunAsync(CancellationToken ct)
    {
        var seat = await _matchmaker.JoinAsync(_playerId, Deliver, Replaced);
        var sending = SendLoopAsync(ct);
        try
        {
            using var receiving = CancellationTokenSource.CreateLinkedTokenSource(ct, _replaced.Token);
            await ReceiveLoopAsync(seat, receiving.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            _log.LogInformation("match: player {Player}'s socket ended: {Error}", _playerId, e.Message);
        }
        finally
        {
            await _matchmaker.LeaveAsync(seat);
            _outbox.Writer.TryComplete();
            await sending;
            _replaced.Dispose();
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                try
                {
                    using var closing = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                    await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, closing.Token);
                }
                catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
            }
        }
    }

    /// <summary>A newer socket of the player took over: no more replies; the send loop ends with the close.</summary>
    private void Replaced()
    {
        _closeReason = REPLACED;
        _outbox.Writer.TryComplete();
    }

    private void Deliver(string frame)
    {
        if (_outbox.Writer.TryWrite(frame)) return;
        if (_closeReason is not null || _socket.State == WebSocketState.Aborted) return;
        _log.LogWarning("match: player {Player} left {Count} replies unread; the socket is cut", _playerId, SEND_QUEUE);
        _socket.Abort();
    }

    private async Task SendLoopAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(ct))
                await _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, ct);
            if (_closeReason is { } reason && _socket.State == WebSocketState.Open)
            {
                // The receive loop ends when the game answers the close; a game that does not is cut.
                _replaced.CancelAfter(CloseAnswerTimeout);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, reason, ct);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            _socket.Abort();
        }
    }

    private async Task ReceiveLoopAsync(MatchSeat seat, CancellationToken ct)
    {
        var buffer = new byte[MatchFrames.MaxFrameBytes + 1];
        while (true)
        {
            int length = 0;
            bool oversized = false;
            WebSocketReceiveResult result;
            do
            {
                // Past the limit the rest of the frame is read into the same place and dropped.
                var room = oversized ? new ArraySegment<byte>(buffer) : new ArraySegment<byte>(buffer, length, buffer.Length - length);
                result = await _socket.ReceiveAsync(room, ct);
                if (result.MessageType == WebSocketMessageType.Close) return;
                if (!oversized) length += result.Count;
                if (length > MatchFrames.MaxFrameBytes) oversized = true;
            } while (!result.EndOfMessage);

            if (oversized) Drop(seat, "frame over " + MatchFrames.MaxFrameBytes + " bytes", "too long");
            else if (result.MessageType != WebSocketMessageType.Text) Drop(seat, "binary frame", "text only");
            else if (!_limit.TryTake()) DropForRate(seat);
            else if (Decode(buffer, length) is { } text) await _matchmaker.HandleFrameAsync(seat, text);
            else Drop(seat, "frame not UTF-8", "not text");
        }
    }

    private static string? Decode(byte[] buffer, int length)
    {
        try { return StrictUtf8.GetString(buffer, 0, length); }
        catch (DecoderFallbackException) { return null; }
    }

    private void Drop(MatchSeat seat, string why, string reason)
    {
        _log.LogWarning("match: dropped a frame of player {Player}: {Why}", _playerId, why);
        seat.Deliver(MatchFrames.Reply(MatchFrames.Error, reason));
    }

    /// <summary>Over the rate: dropped, logged at most once a second, answered once per burst.</summary>
    private void DropForRate(MatchSeat seat)
    {
        var now = _clock.GetUtcNow();
        if (now - _lastLimitLog < TimeSpan.FromSeconds(1)) return;
        _lastLimitLog = now;
        Drop(seat, "over " + BURST + " frames then " + PER_SECOND + "/s", "too many");
    }
}
