/*
 * Compares the server's request rate with that of a bare endpoint under the same players, and
 * checks that no answered increment is lost. RunAsync sets up servers, clients and players,
 * records the plays, then hands each phase to PhaseAsync as a step function. PhaseAsync runs that
 * step twice through RunAllAsync, first with a null log as warm-up and then with the real one, so
 * a step must take a null log to mean that nothing is recorded. The latency logs collect single
 * requests, and the time PhaseAsync returns turns them into rates. Increments are tallied in both
 * passes, because the final read-back sees them all.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Server;
using Velkor.Server.Data;

namespace Velkor.LoadTest;

/// <summary>Runs the load test: a server on loopback (SQLite in a temporary folder, or the PostgreSQL database
/// given) and a bare Kestrel endpoint; N players sign in and run the login chain, then four timed phases:
/// the bare endpoint, the login chain's requests, score update + top five, and the play counters with
/// cloud-database reads. At the end
/// every counter is read back and compared with the increments that were answered.</summary>
public static class LoadGenerator
{
    /// <summary>
    /// Used as chart ids in the shipped data, as keys of each player's recorded plays and as node
    /// names for the top-five read, so an entry must be valid in all three.
    /// </summary>
    private static readonly string[] Charts = ["Neon Harbor_4_2", "Paper Comets_4_2", "Neon Harbor_5_3"];
    private static readonly string[] SongKeys = ["Neon Harbor", "Paper Comets"];

    public static async Task<LoadReport> RunAsync(LoadOptions options, TextWriter? progress = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velkor-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var serverOptions = new ServerOptions
            {
                DataDir = dir, Db = options.Db, ContentDir = dir, Logging = options.ServerLog ? null : _ => { },
            };
            // The load generator is one address and a few sessions doing the work of thousands of players.
            serverOptions.Settings.SignInBurst = serverOptions.Settings.WriteBurst = 1_000_000;
            serverOptions.Settings.SignInsPerMinute = serverOptions.Settings.WritesPerSecond = 1_000_000;
            // More than one instance needs the shared PostgreSQL database; SQLite gets one
            // whatever is asked. With a database, a request for 8 gives 4.
            int instances = string.IsNullOrEmpty(options.Db) ? 1 : Math.Clamp(options.Instances, 1, 4);
            var servers = new List<RunningServer>();
            for (int i = 0; i < instances; i++) servers.Add(await ServerHost.StartAsync(serverOptions));
            await using var bare = await BareEndpoint.StartAsync();
            // One connection pool serves every client, which is why the clients are made with
            // disposeHandler false: disposing one must not close the pool for the others.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Players * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
            var clients = servers.Select(s => new HttpClient(handler, disposeHandler: false) { BaseAddress = new Uri(s.BaseUrl), Timeout = TimeSpan.FromSeconds(30) }).ToList();
            using var bareHttp = new HttpClient(handler, disposeHandler: false) { BaseAddress = new Uri(bare.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            // Declared last, so it is disposed first: clients and servers go before the handler
            // and the bare endpoint, and all of them before the finally block deletes the folder.
            await using var stop = new Stopper(servers, clients);

            progress?.WriteLine($"signing in {options.Players} players on {instances} instance(s)");
            // Players are dealt out in turn: with 2 instances, player 5 uses client 1 and player 6
            // client 0.
            var players = Enumerable.Range(0, options.Players).Select(i => new VirtualPlayer(clients[i % clients.Count], i)).ToArray();
            await Task.WhenAll(players.Select(p => p.LoginAsync()));
            // Gives each player the list that the mixed phase reads back as my-music.
            await Task.WhenAll(players.Select(p => p.SetAsync(
                NodePath.Of("2_user_mymusic", p.PlayerId, "mymusic"),
                DbValue.Object(("neon_harbor", DbValue.Of(1L)), ("paper_comets", DbValue.Of(2L)), ("glass_circuit", DbValue.Of(3L))))));

            // Each player's plays of the three charts, judged by the rules up front (the server judges them again).
            progress?.WriteLine("recording a play of each chart per player");
            var data = ShippedData.Load(ShippedData.DefaultFolder);
            // Done before any phase starts, so that judging these plays takes no processor time
            // from the measured requests.
            Parallel.ForEach(players, p =>
            {
                foreach (var chart in Charts)
                {
                    // The jitter runs from 10 to 59 ms depending on the id's length: an id of 12
                    // characters gives 22 ms.
                    var (bytes, total) = PlayReplays.Make(data, chart, p.PlayerId, p.Nick, seed: p.GetHashCode(), jitterMs: 10 + p.PlayerId.Length % 50);
                    lock (p.Plays) p.Plays[chart] = (ReplayField.Write(bytes), total);
                }
            });

            progress?.WriteLine("phase: bare endpoint");
            var bareLog = new LatencyLog("bare Kestrel endpoint");
            // The bare endpoint gets a form with the same field names as a score update, each with
            // the value 1, so the two phases post forms of the same fields.
            string form = FormCodec.Write(ApiRequests.ScoreUpdate.Fields.Select(f => KeyValuePair.Create(f, (string?)"1")));
            var bareTime = await PhaseAsync(options, bareLog, players, async (_, log, _) =>
            {
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await bareHttp.PostAsync(BareEndpoint.PATH, new StringContent(form, Encoding.UTF8, FormCodec.CONTENT_TYPE));
                    // The body is read before the time is taken, so the latency covers the whole
                    // response.
                    await response.Content.ReadAsStringAsync();
                    if (log is not null) { if (response.IsSuccessStatusCode) log.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds); else log.Error(); }
                }
                catch (HttpRequestException) { log?.Error(); }
            });

            progress?.WriteLine("phase: login chain");
            var versionLog = new LatencyLog("app version (login chain)");
            var diamondLog = new LatencyLog("account diamond (login chain)");
            // This step writes to two logs, so the one handed in only tells warm-up from
            // measurement. In the warm-up both requests go to throwaway logs. Both logs later
            // share chainTime, as their requests ran side by side in the same phase.
            var chainTime = await PhaseAsync(options, versionLog, players, (p, log, _) =>
                log is null ? p.LoginChainAsync(new LatencyLog("warm-up"), new LatencyLog("warm-up")) : p.LoginChainAsync(versionLog, diamondLog));

            progress?.WriteLine("phase: score update + top five");
            var scoreLog = new LatencyLog("score update + top five");
            var scoreTime = await PhaseAsync(options, scoreLog, players, async (p, log, random) =>
            {
                var reply = await p.ScoreUpdateAsync(Charts[random.Next(Charts.Length)], log);
                // An accepted update that comes back with an empty top five counts as an error,
                // although the request itself succeeded.
                if (log is not null && reply.res == ResCode.OK && reply.scores.Length == 0) log.Error();
            });

            progress?.WriteLine("phase: counters and cloud-database reads");
            // Keyed by node path and shared by all players, who add to the same song counters at
            // the same time.
            var increments = new ConcurrentDictionary<string, long>();
            var incLog = new LatencyLog("cloud db increment");
            var topLog = new LatencyLog("cloud db read top five");
            var listLog = new LatencyLog("cloud db read my-music");
            var mixedTime = await PhaseAsync(options, incLog, players, async (p, log, random) =>
            {
                var song = NodePath.Of("0_total_play", SongKeys[random.Next(SongKeys.Length)]);
                var mine = NodePath.Of("1_user_play", p.PlayerId);
                // An increment is tallied only when the call reports success, and in the warm-up
                // as well: the counter in the store has moved by then, and leaving it out would
                // make the comparison at the end wrong.
                foreach (var node in new[] { song, mine })
                    if (await p.IncrementAsync(node, log ?? new LatencyLog("warm-up")))
                        increments.AddOrUpdate(node.Text, 1, (_, n) => n + 1);
                await p.ReadAsync(NodePath.Of(Charts[random.Next(Charts.Length)]), DbOrder.ByChild("score"), 5, log is null ? null : topLog);
                await p.ReadAsync(NodePath.Of("2_user_mymusic", p.PlayerId, "mymusic"), DbOrder.ByValue, 0, log is null ? null : listLog);
            });

            // Each node touched is read once and the values are summed. A missing or non-integer
            // value adds 0 and so shows up as lost: 500 answered increments with 498 read back
            // report 2 lost.
            long counted = 0;
            foreach (var node in increments.Keys)
            {
                NodePath.TryParse(node, out var path);
                var read = await players[0].ReadAsync(path, null, 0, null);
                counted += read?.value?.Integer ?? 0;
            }
            return new LoadReport(string.IsNullOrEmpty(options.Db) ? "SQLite" : instances == 1 ? "PostgreSQL" : "PostgreSQL, " + instances + " instances", options.Players,
                bareLog.Figures(bareTime), scoreLog.Figures(scoreTime),
                [versionLog.Figures(chainTime), diamondLog.Figures(chainTime),
                    incLog.Figures(mixedTime), topLog.Figures(mixedTime), listLog.Figures(mixedTime)],
                increments.Values.Sum(), counted);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Lets the two lists be released by one await using in RunAsync, clients before the servers
    /// they call.
    /// </summary>
    private sealed class Stopper(List<RunningServer> servers, List<HttpClient> clients) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var client in clients) client.Dispose();
            foreach (var server in servers) await server.DisposeAsync();
        }
    }

    /// <summary>Every player repeats <paramref name="step"/> for the warm-up (not logged, but counted where it
    /// changes state) and then for the phase time; returns the measured time.</summary>
    private static async Task<TimeSpan> PhaseAsync(LoadOptions options, LatencyLog log, VirtualPlayer[] players,
        Func<VirtualPlayer, LatencyLog?, Random, Task> step)
    {
        await RunAllAsync(players, options.WarmUp, null, step);
        // Started after the warm-up and read after the last player is done, so rates are divided
        // by the time really taken and not by the time asked for.
        var watch = Stopwatch.StartNew();
        await RunAllAsync(players, options.PhaseTime, log, step);
        return watch.Elapsed;
    }

    private static Task RunAllAsync(VirtualPlayer[] players, TimeSpan time, LatencyLog? log,
        Func<VirtualPlayer, LatencyLog?, Random, Task> step)
    {
        // A deadline in Stopwatch ticks, shared by all players. It is checked only between steps,
        // so a step begun just before it still runs to its end and the phase lasts a little longer
        // than asked.
        long end = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        return Task.WhenAll(players.Select((p, i) => Task.Run(async () =>
        {
            // One generator per player, as Random is not made for use by several threads. Seeded
            // with the player's index, it makes the same choices again in the warm-up and in the
            // measured pass.
            var random = new Random(i);
            while (Stopwatch.GetTimestamp() < end) await step(p, log, random);
        })));
    }
}
