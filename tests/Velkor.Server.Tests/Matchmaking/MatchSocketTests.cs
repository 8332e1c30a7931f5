/*
 * Starts a real server on loopback for each test and drives it through WebSocket clients, so
 * upgrade, framing, limits and close handling are tested together with the matchmaking. Most tests
 * call PairAsync first, which signs in two players and returns them seated in one room with their
 * opening frames already read. A test then sends frames from one side and checks what the other
 * side, or the sender, hears. Two helpers at the end speak HTTP and WebSocket framing over plain
 * TCP, for the test that needs a client which answers no ping.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Protocol.Battle;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>The matchmaking socket on a real server on loopback: sign-in, frames, limits and lost connections.</summary>
public sealed class MatchSocketTests
{
    /// <summary>
    /// The rival wait is ten minutes, so no practice rival can step into a search while a test
    /// runs. The log collector is attached only for a test that passes one.
    /// </summary>
    private static Task<TestServer> StartAsync(LogCollector? logs = null) =>
        TestServer.StartAsync(TestServer.SQLITE, o =>
        {
            o.Settings.RivalWaitSeconds = 600;
            if (logs is not null) o.Logging = b => b.AddProvider(logs);
        });

    /// <summary>
    /// The order matters: Mina must have her WaitGame before Joon searches, so she is the one
    /// waiting and he is the one who completes the pair. Both StartGame texts must be equal, which
    /// shows that the two sit in the same room.
    /// </summary>
    private static async Task<(MatchClient A, MatchClient B)> PairAsync(string baseUrl, int group = 1)
    {
        var a = await MatchClient.SignInAsync(baseUrl, "Mina");
        var b = await MatchClient.SignInAsync(baseUrl, "Joon");
        await a.SendFrameAsync(MatchFrames.StartQuickGame(group));
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(group));
        await b.ExpectAsync("WaitGame");
        Assert.Equal(await b.ExpectAsync("StartGame"), await a.ExpectAsync("StartGame"));
        return (a, b);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Bearer not-a-token")]
    [InlineData("Basic abc")]
    public async Task The_socket_opens_only_with_a_valid_session_token(string? authorization)
    {
        await using var server = await StartAsync();
        using var socket = new ClientWebSocket();
        // Without this option the client does not keep the status of a failed upgrade, and the
        // check for 401 below would have nothing to read.
        socket.Options.CollectHttpResponseDetails = true;
        // The null case sends no Authorization header at all, which differs from sending a bad
        // one.
        if (authorization is not null) socket.Options.SetRequestHeader(FormFields.AuthorizationHeader, authorization);
        await Assert.ThrowsAnyAsync<WebSocketException>(() => socket.ConnectAsync(MatchClient.Address(server.BaseUrl), CancellationToken.None));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, socket.HttpStatusCode);
    }

    [Fact]
    public async Task Two_games_are_matched_and_relay_in_order_and_an_outsider_reaches_neither()
    {
        await using var server = await StartAsync();
        var (a, b) = await PairAsync(server.BaseUrl);
        await using var _a = a;
        await using var _b = b;
        await using var outsider = await MatchClient.SignInAsync(server.BaseUrl, "Eve");

        await a.SendAsync(new UserInfoMessage("Mina", 10, 0, a.PlayerId, "q0", "bronz_three"));
        await outsider.SendAsync(new UserInfoMessage("Eve", 10, 0, outsider.PlayerId, "q0", "bronz_three"));
        // Two different messages from a player without a room must give two errors, one for each
        // frame.
        await outsider.SendAsync(new RematchMessage("Deny"));
        Assert.Equal("no room", await outsider.ExpectAsync("Error"));
        Assert.Equal("no room", await outsider.ExpectAsync("Error"));
        // Neighbouring messages differ (0 is "ask", 1 is "Agree", 2 is "ask"), so a lost or
        // swapped one breaks the comparison below.
        for (int i = 0; i < 40; i++) await b.SendAsync(new RematchMessage(i % 2 == 0 ? "ask" : "Agree"));

        Assert.StartsWith("UserInfo|Mina|10|0|" + a.PlayerId, await b.ExpectAsync("MessageReceived"));
        for (int i = 0; i < 40; i++) Assert.Equal("Rematch|" + (i % 2 == 0 ? "ask" : "Agree"), await a.ExpectAsync("MessageReceived"));
        // A wrongly relayed frame needs time to arrive before the queues are checked for being
        // empty.
        await Task.Delay(200);
        Assert.False(a.TryNext(out var extraA) || b.TryNext(out extraA), extraA);
    }

    [Fact]
    public async Task Oversized_binary_and_malformed_frames_are_dropped_and_logged()
    {
        var logs = new LogCollector();
        await using var server = await StartAsync(logs);
        var (a, b) = await PairAsync(server.BaseUrl);
        await using var _a = a;
        await using var _b = b;

        // The text alone is 2008 characters, 8 for the name and bar and 2000 for the filling, well
        // over the 1024 bytes named in the log line checked below.
        await a.SendFrameAsync(MatchFrames.SendMessage("Rematch|" + new string('x', 2000)));
        Assert.Equal("too long", await a.ExpectAsync("Error"));
        await a.SendBytesAsync([1, 2, 3], WebSocketMessageType.Binary);
        Assert.Equal("text only", await a.ExpectAsync("Error"));
        // Well formed, but Mina sends it with Joon's player id, so it is refused because of who
        // sent it.
        await a.SendFrameAsync(MatchFrames.SendMessage("UserInfo|Mina|10|0|" + b.PlayerId + "|q0|gold_one"));
        Assert.Equal("refused", await a.ExpectAsync("Error"));

        // This message must be the first one Joon receives. That proves two things: none of the
        // three dropped frames was relayed, and the sender's socket and room outlived them.
        await a.SendAsync(new LoadCompleteMessage());
        Assert.Equal("LoadCompelete|", await b.ExpectAsync("MessageReceived"));
        Assert.True(logs.Has("over 1024 bytes") && logs.Has("binary frame") && logs.Has("another player's id"),
            string.Join("\n", logs.Lines));
    }

    [Fact]
    public async Task A_flood_is_cut_to_the_rate_limit()
    {
        await using var server = await StartAsync();
        var (a, b) = await PairAsync(server.BaseUrl);
        await using var _a = a;
        await using var _b = b;
        // The loop must send clearly more than the burst plus the refill. If BURST were raised to
        // about 200, nothing would be cut and this count would have to grow with it.
        for (int i = 0; i < 200; i++) await a.SendAsync(new RematchMessage("ask"));
        await Task.Delay(500);
        int relayed = 0;
        while (b.TryNext(out _)) relayed++;
        // The burst (less the search frame), and what refilled at 30/s while the flood went on.
        Assert.InRange(relayed, MatchSocket_Burst - 5, MatchSocket_Burst + 40);
        Assert.Equal("too many", await a.ExpectAsync("Error"));
    }

    /// <summary>
    /// Taken from the server's own constant, so the accepted range above moves along when the burst
    /// changes.
    /// </summary>
    private const int MatchSocket_Burst = Velkor.Server.Matchmaking.MatchSocket.BURST;

    [Fact]
    public async Task A_closed_socket_reaches_the_other_seat_at_once()
    {
        await using var server = await StartAsync();
        var (a, b) = await PairAsync(server.BaseUrl);
        // Only Joon's client is disposed by scope. Mina's is aborted in the middle of the test and
        // disposed by hand at the end.
        await using var _b = b;
        var clock = Stopwatch.StartNew();
        // Abort drops the connection without a close handshake, so the server has to notice the
        // loss itself.
        a.Abort();
        await b.ExpectAsync("DisconnectedFromRoom", seconds: 5);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
        await a.DisposeAsync();
    }

    [Fact]
    public async Task A_peer_that_never_answers_pings_reaches_the_other_seat_within_five_seconds()
    {
        await using var server = await StartAsync();
        using var game = new GameClient(server.BaseUrl);
        // The HTTP login is needed only for its token, which the handmade upgrade puts in its
        // Authorization header.
        await game.LoginAsync("Silent");
        using var silent = await RawUpgradeAsync(server.Server.Address, game.Token!);
        await SendMaskedTextAsync(silent.GetStream(), MatchFrames.StartQuickGame(2));
        // Nothing reads the raw client's WaitGame, so a short pause stands in for that check
        // before Joon searches.
        await Task.Delay(200);

        await using var b = await MatchClient.SignInAsync(server.BaseUrl, "Joon");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await b.ExpectAsync("WaitGame");
        await b.ExpectAsync("StartGame");
        var clock = Stopwatch.StartNew();
        // From here the raw socket reads nothing and answers no ping.
        await b.ExpectAsync("DisconnectedFromRoom", seconds: 6);
        // The wait above allows six seconds and this check five, so a notice that comes slightly
        // late fails here with the measured time instead of as a plain timeout.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
    }

    /// <summary>A WebSocket upgrade by hand, so the client never answers a ping.</summary>
    private static async Task<TcpClient> RawUpgradeAsync(Uri address, string token)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();
        // The empty line at the end closes the request head; without it the server would go on
        // waiting for headers. The server's answer to the key is not verified, only the status
        // line is.
        string request = "GET " + MatchFrames.Path + " HTTP/1.1\r\nHost: " + address.Authority + "\r\nUpgrade: websocket\r\n" +
            "Connection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n" +
            "Authorization: Bearer " + token + "\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var head = new StringBuilder();
        // Reading single bytes stops exactly at the blank line and takes nothing of the frames
        // that follow. If the server closes early, ReadAsync returns 0, the loop ends and the
        // status check fails on what was read.
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
        Assert.StartsWith("HTTP/1.1 101", head.ToString());
        // The caller owns the open connection and must dispose it.
        return tcp;
    }

    /// <summary>
    /// Builds one complete text frame by hand. The length goes into seven bits, so the text may
    /// have at most 125 bytes; a longer one would need the extended length fields.
    /// </summary>
    private static async Task SendMaskedTextAsync(NetworkStream stream, string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        // The WebSocket protocol requires clients to mask their payload. A fixed mask does, since
        // the server only has to undo it.
        byte[] mask = [1, 2, 3, 4];
        // 0x81 marks a final text frame. The second byte holds the mask bit and the length: 16
        // bytes of text give 0x80 | 16 = 0x90.
        var frame = new List<byte> { 0x81, (byte)(0x80 | payload.Length) };
        frame.AddRange(mask);
        // Each byte is XORed with the mask byte at its index modulo 4, so the fifth byte uses the
        // first mask byte again.
        for (int i = 0; i < payload.Length; i++) frame.Add((byte)(payload[i] ^ mask[i % 4]));
        await stream.WriteAsync(frame.ToArray());
    }
}
