/*
 * Measures how battle messages fare on their way through the server, with the server, the players
 * and the clock all in one process. RunAsync starts one or two instances, signs in two players per
 * pair and takes each pair through matchmaking and its opening messages in a fixed order. From
 * then on each Side sends on a schedule while its own background task reads. The two Sides of a
 * pair are linked through Peer, because the receiver looks up the send time in its opponent's
 * table. Setup reads with ExpectAsync must be over before StartReading, and counting must begin
 * before the sending.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using Velkor.Protocol;
using Velkor.Protocol.Battle;
using Velkor.Server;

namespace Velkor.LoadTest;

/// <summary>
/// The battle load: N pairs matched on loopback (with Redis, each pair split over two server instances), each
/// side sending 20 battle messages a second to the other for the run. Each pair introduces itself, the host
/// chooses a chart and both load it, as games do, so the scores that follow pass the relay's checks; every
/// score is its sequence number, so the receiver measures the time through the server (from the sender's
/// clock of that number) and notices a lost or reordered one.
/// </summary>
public static class BattleLoad
{
    /// <summary>
    /// RunAsync clamps to this, so asking for 2000 pairs runs 500.
    /// </summary>
    public const int MAX_PAIRS = 500;
    /// <summary>
    /// Sets both the send schedule and the size of the send-time table: 60 s at 20 a second is 1200
    /// messages, numbered 0 to 1199.
    /// </summary>
    public const int PER_SECOND = 20;
    /// <summary>Neon Harbor, 4 keys, easy: "Chart|141".</summary>
    private const int CHART = 141;

    public static async Task<BattleReport> RunAsync(int pairs, TimeSpan time, string? redis, TextWriter? progress = null)
    {
        pairs = Math.Clamp(pairs, 1, MAX_PAIRS);
        // The upper bound is a rule and not just a default: Side's send-time table has room for 60
        // seconds of messages, and a longer run would index past its end.
        time = TimeSpan.FromSeconds(Math.Clamp(time.TotalSeconds, 1, 60));
        string dir = Path.Combine(Path.GetTempPath(), "velkor-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var instances = new List<RunningServer>();
        try
        {
            var options = new ServerOptions { DataDir = dir, ContentDir = dir, Redis = redis, Logging = _ => { } };
            options.Settings.RivalWaitSeconds = 3600;
            // All the players sign in at once from one address, so the limits are lifted out of
            // the way.
            options.Settings.SignInBurst = options.Settings.SignInsPerMinute = 1_000_000;
            instances.Add(await ServerHost.StartAsync(options));
            // A second instance is started only when Redis is given, from the same options and
            // folder as the first.
            if (!string.IsNullOrEmpty(redis)) instances.Add(await ServerHost.StartAsync(options));

            progress?.WriteLine($"battle: signing in {pairs * 2} players on {instances.Count} instance(s)");
            using var http = new HttpClient { BaseAddress = new Uri(instances[0].BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            // Pair i is made of players 2i and 2i + 1, so pair 3 is players 6 and 7.
            var players = Enumerable.Range(0, pairs * 2).Select(i => new VirtualPlayer(http, i)).ToArray();
            await Task.WhenAll(players.Select(p => p.LoginAsync()));
            progress?.WriteLine("battle: matching");
            var sides = new List<Side>();
            for (int i = 0; i < pairs; i++)
            {
                // Connected pair by pair and read at once after: a socket nobody reads answers no ping and is cut.
                var a = await Side.ConnectAsync(instances[0].BaseUrl, players[2 * i]);
                // The last instance is the second one with Redis and the first one without, so the
                // same line covers both set-ups.
                var b = await Side.ConnectAsync(instances[^1].BaseUrl, players[2 * i + 1]);
                sides.Add(a);
                sides.Add(b);
                await a.SendAsync(MatchFrames.StartQuickGame(1));
                // Waiting for this answer before b asks makes a the one already in the queue. As
                // pairs are matched one after another, the Peer links below can take it that a and
                // b were given to each other.
                await a.ExpectAsync(MatchFrames.WaitGame);
                await b.SendAsync(MatchFrames.StartQuickGame(1));
                await b.ExpectAsync(MatchFrames.WaitGame);
                await a.ExpectAsync(MatchFrames.StartGame);
                await b.ExpectAsync(MatchFrames.StartGame);
                a.Peer = b;
                b.Peer = a;
                await a.SendMessageAsync(new UserInfoMessage("a", 999, 0, players[2 * i].PlayerId, "q0", "non").Encode());
                await b.SendMessageAsync(new UserInfoMessage("b", 0, 0, players[2 * i + 1].PlayerId, "q0", "non").Encode());
                // Each expected frame takes one message off the socket, so every relayed message
                // needs its own line here; one left unread would be taken for the next answer.
                await b.ExpectAsync(MatchFrames.MessageReceived);
                await a.ExpectAsync(MatchFrames.MessageReceived);
                await a.SendMessageAsync(new ChartMessage(CHART).Encode());
                await b.ExpectAsync(MatchFrames.MessageReceived);
                await a.SendMessageAsync(new LoadCompleteMessage().Encode());
                await b.SendMessageAsync(new LoadCompleteMessage().Encode());
                await b.ExpectAsync(MatchFrames.MessageReceived);
                await a.ExpectAsync(MatchFrames.MessageReceived);
                // Only now, after the last ExpectAsync: the reading task uses the same socket and
                // buffer, and a WebSocket allows one receive at a time.
                a.StartReading();
                b.StartReading();
            }

            progress?.WriteLine($"battle: {pairs} pairs exchanging {PER_SECOND} messages/s each way for {time.TotalSeconds:0} s");
            // Every side counts before any sends, so no first message arrives uncounted.
            foreach (var side in sides) side.StartCounting();
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(sides.Select(s => s.SendForAsync(time)));
            // What is still on its way gets a moment to arrive.
            await Task.Delay(TimeSpan.FromSeconds(1));
            // Taken after the settling second, so the rate covers that too: one pair over 10 s
            // exchanges 400 messages, reported as about 36 a second and not 40.
            var elapsed = clock.Elapsed;
            var latencies = sides.SelectMany(s => s.Latencies).ToArray();
            Array.Sort(latencies);
            long sent = sides.Sum(s => s.Sent);
            long received = sides.Sum(s => s.Received);
            var report = new BattleReport(instances.Count == 1 ? "memory" : "Redis, 2 instances", pairs, sent, received,
                sides.Sum(s => s.OutOfOrder), sides.Sum(s => s.Errors), received / elapsed.TotalSeconds,
                Percentile(latencies, 0.5), Percentile(latencies, 0.99));
            // Counted first: a side that goes tells its opponent, which is no error of the run.
            foreach (var side in sides) side.StopCounting();
            foreach (var side in sides) await side.DisposeAsync();
            return report;
        }
        finally
        {
            // The instances stop before the folder they use is deleted. If the deletion fails with
            // an IOException the folder stays behind and the run's result stands.
            foreach (var instance in instances) await instance.StopAsync();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Nearest rank on an ascending array: of 5 values the median is index ceil(2.5) - 1 = 2, and
    /// of 50 values p99 is index ceil(49.5) - 1 = 49, the largest. An empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>One player's socket: sends numbered messages at a steady rate, checks what arrives.</summary>
    private sealed class Side : IAsyncDisposable
    {
        private readonly ClientWebSocket _socket = new();
        private readonly VirtualPlayer _player;
        /// <summary>
        /// Shared by ExpectAsync and ReadAsync, which must not overlap. Both decode the result of a
        /// single receive as a whole frame, so a frame has to fit in it.
        /// </summary>
        private readonly byte[] _buffer = new byte[4096];
        /// <summary>
        /// Filled by the reading task and copied by RunAsync while that task still runs, hence a
        /// concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<double> _latencies = new();
        /// <summary>
        /// Completed from the start, so DisposeAsync can await it even if StartReading was not
        /// called.
        /// </summary>
        private Task _reading = Task.CompletedTask;
        private long _sent, _received, _outOfOrder, _errors;
        /// <summary>
        /// One below the first number, so that score 0 counts as in order.
        /// </summary>
        private int _lastSeen = -1;
        // When each numbered score left, for the opponent to measure its arrival against.
        private readonly long[] _sentAt = new long[60 * PER_SECOND + 1];

        private Side(VirtualPlayer player) => _player = player;

        /// <summary>
        /// Must be set before counting starts, as ReadAsync uses it without a null check.
        /// </summary>
        public Side? Peer { get; set; }

        public Task SendMessageAsync(string text) => SendAsync(MatchFrames.SendMessage(text));

        public IEnumerable<double> Latencies => _latencies;
        public long Sent => _sent;
        public long Received => _received;
        public long OutOfOrder => _outOfOrder;
        public long Errors => _errors;

        /// <summary>
        /// The player must have logged in first, since the handshake carries its token.
        /// </summary>
        public static async Task<Side> ConnectAsync(string baseUrl, VirtualPlayer player)
        {
            var side = new Side(player);
            side._socket.Options.SetRequestHeader(FormFields.AuthorizationHeader, FormFields.BearerScheme + " " + player.Token);
            await side._socket.ConnectAsync(new Uri(baseUrl.Replace("http://", "ws://") + MatchFrames.Path), CancellationToken.None);
            return side;
        }

        public Task SendAsync(string frame) =>
            _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>
        /// Reads one frame and throws if it has another name; one that takes over 10 seconds
        /// cancels the receive. Either way the exception ends the run.
        /// </summary>
        public async Task ExpectAsync(string name)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var result = await _socket.ReceiveAsync(_buffer, timeout.Token);
            string frame = Encoding.UTF8.GetString(_buffer, 0, result.Count);
            if (!MatchFrames.TryParseReply(frame, out var got, out _) || got != name)
                throw new InvalidOperationException("expected " + name + ", got " + frame);
        }

        /// <summary>
        /// Volatile because RunAsync's thread sets it and the reading task polls it.
        /// </summary>
        private volatile bool _counting;

        public void StartReading() => _reading = ReadAsync();

        public void StartCounting() => _counting = true;

        public void StopCounting() => _counting = false;

        /// <summary>Message i goes at start + i / 20 s as "Score|i" (a score that keeps pace with any chart).</summary>
        public async Task SendForAsync(TimeSpan time)
        {
            var start = Stopwatch.GetTimestamp();
            int total = (int)(time.TotalSeconds * PER_SECOND);
            for (int i = 0; i < total; i++)
            {
                // Measured from the common start and not from the last send, so delays don't add
                // up: message 30 is due at 1.5 s, and if that has passed it goes at once and the
                // schedule catches up.
                var due = TimeSpan.FromSeconds((double)i / PER_SECOND) - Stopwatch.GetElapsedTime(start);
                if (due > TimeSpan.Zero) await Task.Delay(due);
                // Written before the send, so the time is in place by the time the opponent can
                // receive this number.
                Volatile.Write(ref _sentAt[i], Stopwatch.GetTimestamp());
                await SendAsync(MatchFrames.SendMessage(new ScoreMessage(i).Encode()));
                Interlocked.Increment(ref _sent);
            }
        }

        private async Task ReadAsync()
        {
            try
            {
                while (true)
                {
                    var result = await _socket.ReceiveAsync(_buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close) return;
                    // Taken before the decoding, to keep the parsing out of the latency.
                    long now = Stopwatch.GetTimestamp();
                    string frame = Encoding.UTF8.GetString(_buffer, 0, result.Count);
                    // Frames are still received while not counting, which keeps the socket being
                    // read; they are only dropped.
                    if (!_counting) continue;
                    // The range check also guards the table lookup below, whose last index is
                    // 1200.
                    if (!MatchFrames.TryParseReply(frame, out var name, out var text) || name != MatchFrames.MessageReceived
                        || !BattleMessages.TryParse(text, out var message) || message is not ScoreMessage score
                        || score.Score is < 0 or > 60 * PER_SECOND)
                    {
                        if (Interlocked.Increment(ref _errors) <= 3) Console.Error.WriteLine("battle: unexpected " + frame);
                        continue;
                    }
                    long sentAt = Volatile.Read(ref Peer!._sentAt[score.Score]);
                    _latencies.Enqueue(Stopwatch.GetElapsedTime(sentAt, now).TotalMilliseconds);
                    // Compares with the previous arrival only: 0, 1, 3, 4 counts one break (at 3),
                    // while 0, 2, 1, 3 counts three.
                    if (score.Score != _lastSeen + 1) Interlocked.Increment(ref _outOfOrder);
                    _lastSeen = score.Score;
                    Interlocked.Increment(ref _received);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
        }

        public async ValueTask DisposeAsync()
        {
            // Aborting ends the pending receive, which lets the reading task finish; awaiting it
            // without the abort could wait for ever.
            _socket.Abort();
            await _reading;
            _socket.Dispose();
        }
    }
}
