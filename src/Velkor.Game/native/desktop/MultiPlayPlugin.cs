using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Velkor.Presentation;
using Velkor.Protocol;
using Velkor.Protocol.Battle;

namespace Velkor.Native;

/// <summary>
/// The desktop "multiplay" plug-in: one WebSocket to the matchmaking service of the server the game
/// is signed in to. Commands become text frames, sent in order by one writer; every reply frame is
/// delivered by name to "MultiPlayAction.&lt;Name&gt;" on the main thread. Without a server or a
/// session the commands only log. A socket lost while in a room tells the game that the opponent
/// is gone; a socket that cannot open, or is lost during a search, answers "Error".
/// </summary>
public sealed class MultiPlayPlugin : INativePlugin, IDisposable
{
    public const string FAMILY = "multiplay";
    public const string HANDLER_PREFIX = "MultiPlayAction.";
    /// <summary>Frames waiting for the writer; a game sends a few a second, so more means the socket is stuck.</summary>
    public const int MAX_PENDING_FRAMES = 256;
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(4);

    private readonly Func<string> _baseUrl;
    private readonly Func<string> _token;
    private readonly object _gate = new();
    private Connection? _connection;

    /// <param name="baseUrl">The game server's address ("http://host:port"), read when a socket opens.</param>
    /// <param name="token">The session token of the signed-in player, read when a socket opens.</param>
    public MultiPlayPlugin(Func<string> baseUrl, Func<string> token)
    {
        _baseUrl = baseUrl;
        _token = token;
    }

    /// <summary>The installed plug-in of this run, if any (the program closes its socket at exit).</summary>
    public static MultiPlayPlugin? Current => GameServices.Find<MultiPlayPlugin>();

    /// <summary>The matchmaking address of a game server: same host, "ws" or "wss", the match path; null when unusable.</summary>
    public static Uri? MatchUri(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var http)) return null;
        var scheme = http.Scheme == Uri.UriSchemeHttps ? "wss" : http.Scheme == Uri.UriSchemeHttp ? "ws" : null;
        if (scheme == null) return null;
        return new UriBuilder(http) { Scheme = scheme, Path = MatchFrames.Path, Query = "" }.Uri;
    }

    public string Call(string command, string[] args)
    {
        switch (command)
        {
            case "multiplay.startQuickGame":
                var group = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 0;
                if (group < MatchFrames.MinGroup || group > MatchFrames.MaxGroup)
                {
                    DEBUG.LogWarning("[MultiPlay][no match group to search in: {0}]", args.Length > 0 ? args[0] : "");
                    Deliver(MatchFrames.Error, "no match group");
                    break;
                }
                Send(MatchFrames.StartQuickGame(group), openIfClosed: true);
                break;
            case "multiplay.sendMessage":
                var text = args.Length > 0 ? args[0] ?? "" : "";
                if (text.Length == 0 || !MatchFrames.FitsFrame(MatchFrames.SendMessage(text)))
                {
                    DEBUG.LogWarning("[MultiPlay][message not sent: empty or too long]");
                    break;
                }
                Send(MatchFrames.SendMessage(text), openIfClosed: false);
                break;
            case "multiplay.leaveRoom":
                Send(MatchFrames.LeaveRoom, openIfClosed: false);
                break;
        }
        return "";
    }

    private void Send(string frame, bool openIfClosed)
    {
        Connection? connection, stale = null;
        lock (_gate)
        {
            if (_connection is { IsOver: true }) _connection = null;
            // A new search after another sign-in must not go out as the player who signed out.
            if (openIfClosed && _connection != null && _connection.Token != _token())
            {
                stale = _connection;
                _connection = null;
            }
            if (_connection == null && openIfClosed) _connection = Open();
            connection = _connection;
        }
        stale?.Close(TimeSpan.FromSeconds(1));
        if (connection == null)
        {
            DEBUG.Log("[MultiPlay][not connected; dropped][{0}]", FrameHead(frame));
            return;
        }
        connection.Enqueue(frame);
    }

    private Connection? Open()
    {
        var uri = MatchUri(_baseUrl());
        var token = _token();
        if (uri == null || token.Length == 0)
        {
            DEBUG.LogWarning("[MultiPlay][no server or no session: matchmaking is unavailable]");
            Deliver(MatchFrames.Error, "offline");
            return null;
        }
        var connection = new Connection(uri, token);
        connection.Start();
        return connection;
    }

    private static string FrameHead(string frame)
    {
        var bar = frame.IndexOf('|');
        return bar < 0 ? frame : frame[..bar];
    }

    /// <summary>Hands one reply to the game's receiver, on the main thread.</summary>
    private static void Deliver(string name, string argument) => NativeManager.SendReply(HANDLER_PREFIX + name, argument);

    /// <summary>Closes the socket politely (the server tells a waiting opponent at once); waits at most a moment.</summary>
    public void Dispose()
    {
        Connection? connection;
        lock (_gate)
        {
            connection = _connection;
            _connection = null;
        }
        connection?.Close(TimeSpan.FromSeconds(2));
    }

    /// <summary>One socket's life: open, write frames in order, read replies, end once.</summary>
    private sealed class Connection(Uri uri, string token)
    {
        private readonly ClientWebSocket _socket = new();
        private readonly Channel<string> _outgoing = Channel.CreateBounded<string>(new BoundedChannelOptions(MAX_PENDING_FRAMES)
        {
            SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite,
        });
        private readonly CancellationTokenSource _stop = new();
        private Task _run = Task.CompletedTask;
        private volatile bool _inRoom;
        private volatile bool _over;
        private volatile bool _closing;

        public bool IsOver => _over;

        /// <summary>The session the socket was opened with.</summary>
        public string Token => token;

        public void Start() => _run = Task.Run(RunAsync);

        public void Enqueue(string frame)
        {
            if (!_outgoing.Writer.TryWrite(frame)) DEBUG.LogWarning("[MultiPlay][send queue full; dropped][{0}]", FrameHead(frame));
        }

        private async Task RunAsync()
        {
            var reason = "closed";
            try
            {
                _socket.Options.SetRequestHeader("Authorization", FormFields.BearerScheme + " " + token);
                // A server that vanishes without closing is noticed within seconds, like a silent opponent.
                _socket.Options.KeepAliveInterval = KeepAliveInterval;
                _socket.Options.KeepAliveTimeout = KeepAliveTimeout;
                using (var connect = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
                {
                    connect.CancelAfter(ConnectTimeout);
                    await _socket.ConnectAsync(uri, connect.Token).ConfigureAwait(false);
                }
                DEBUG.Log("[MultiPlay][connected]");
                var writer = WriteAsync();
                await ReadAsync().ConfigureAwait(false);
                _outgoing.Writer.TryComplete();
                await writer.ConfigureAwait(false);
                // The server says why it closed, e.g. when the same player opened a newer socket elsewhere.
                if (_socket.CloseStatusDescription is { Length: > 0 } why) reason = why;
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
            {
                reason = e is OperationCanceledException && !_closing ? "timed out" : e.Message;
            }
            finally
            {
                _over = true;
                _outgoing.Writer.TryComplete();
                _socket.Dispose();
            }
            if (_closing) return;
            DEBUG.LogWarning("[MultiPlay][connection ended: {0}]", reason);
            // The server would have told the game itself; with the socket gone the game must be told here.
            if (_inRoom) Deliver(MatchFrames.DisconnectedFromRoom, "");
            else Deliver(MatchFrames.Error, "connection lost");
        }

        private async Task WriteAsync()
        {
            try
            {
                await foreach (var frame in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
                {
                    if (_socket.State != WebSocketState.Open) break;
                    await _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, _stop.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
            {
                DEBUG.Log("[MultiPlay][writer stopped: {0}]", e.GetType().Name);
            }
        }

        private async Task ReadAsync()
        {
            var buffer = new byte[MatchFrames.MaxFrameBytes];
            while (_socket.State == WebSocketState.Open)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length)
                    {
                        // A frame over the limit is not ours to read; the connection is no longer trusted.
                        await _socket.CloseAsync(WebSocketCloseStatus.MessageTooBig, "frame too large", _stop.Token).ConfigureAwait(false);
                        return;
                    }
                    result = await _socket.ReceiveAsync(buffer.AsMemory(length), _stop.Token).ConfigureAwait(false);
                    length += result.Count;
                } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (_socket.State == WebSocketState.CloseReceived)
                        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
                    return;
                }
                if (result.MessageType != WebSocketMessageType.Text) continue;
                string frame;
                try { frame = new UTF8Encoding(false, true).GetString(buffer, 0, length); }
                catch (DecoderFallbackException) { DEBUG.LogWarning("[MultiPlay][reply is not UTF-8; ignored]"); continue; }
                if (!MatchFrames.TryParseReply(frame, out var name, out var argument))
                {
                    DEBUG.LogWarning("[MultiPlay][unknown reply ignored][{0}]", FrameHead(frame).Length > 40 ? FrameHead(frame)[..40] : FrameHead(frame));
                    continue;
                }
                if (name == MatchFrames.StartGame) _inRoom = true;
                else if (name is MatchFrames.DisconnectedFromRoom or MatchFrames.LeaveGame) _inRoom = false;
                Deliver(name, argument);
            }
        }

        public void Close(TimeSpan wait)
        {
            _closing = true;
            try
            {
                if (_socket.State == WebSocketState.Open)
                {
                    using var cts = new CancellationTokenSource(wait);
                    _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", cts.Token).Wait(wait);
                }
            }
            catch (Exception e) when (e is AggregateException or WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
                DEBUG.Log("[MultiPlay][close: {0}]", e.GetType().Name);
            }
            _stop.Cancel();
            try { _run.Wait(wait); }
            catch (AggregateException) { }
        }
    }
}
