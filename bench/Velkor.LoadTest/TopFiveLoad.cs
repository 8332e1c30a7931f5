/*
 * Measures how the server answers a sorted, limited read over a node with very many children.
 * RunAsync first fills the store directly, without a server, and closes it; then it starts a
 * server on the same database and signs in 50 readers. One of them reads alone for the bare
 * latency, after which all 50 read until a common deadline while the highest working set is
 * tracked. Server and readers share one process, so the memory figures cover both.
 */
using System.Diagnostics;
using Velkor.Protocol.CloudDb;
using Velkor.Server;
using Velkor.Server.CloudDb;
using Velkor.Server.Storage;

namespace Velkor.LoadTest;

/// <summary>
/// The top-five read of one crowded chart: N score nodes ("CHART/PLAYER" {"score","nick"}) written to the store,
/// then the read every ready screen makes ("orderBy=score&amp;limitToLast=5"), first by one reader (its latency),
/// then by 50 at once for the run (rate, p50, p99), with the process's memory before and after.
/// </summary>
public static class TopFiveLoad
{
    public const int MAX_NODES = 100_000;
    private const string CHART = "Neon Harbor_4_2";

    public static async Task<string> RunAsync(int nodes, TimeSpan time, string? db, TextWriter? progress = null)
    {
        // At most 100,000 nodes are numbered 0 to 99999, so the six-digit player names below keep
        // one width.
        nodes = Math.Clamp(nodes, 1, MAX_NODES);
        time = TimeSpan.FromSeconds(Math.Clamp(time.TotalSeconds, 1, 60));
        string dir = Path.Combine(Path.GetTempPath(), "velkor-top-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            progress?.WriteLine($"top five: writing {nodes} nodes of one chart");
            // The block disposes of the store before the server opens the same database.
            await using (var store = Database.Open(db, dir))
            {
                // Must come before the first write, which needs the tables.
                await store.MigrateAsync();
                var cloud = new CloudStore(store);
                var random = new Random(1);
                // Holds the writes to 16 at a time; without it, all of them would be started
                // together.
                using var gate = new SemaphoreSlim(16);
                await Task.WhenAll(Enumerable.Range(0, nodes).Select(async i =>
                {
                    await gate.WaitAsync();
                    try
                    {
                        await cloud.SetAsync(NodePath.Of(CHART, "p" + i.ToString("D6")),
                            DbValue.Object(("score", DbValue.Of((long)random.Next(500_000))), ("nick", DbValue.Of("Player" + i))), default);
                    }
                    finally { gate.Release(); }
                }));
            }
            var options = new ServerOptions { DataDir = dir, Db = db, ContentDir = dir, Logging = _ => { } };
            options.Settings.SignInBurst = options.Settings.SignInsPerMinute = 1_000;
            await using var server = await ServerHost.StartAsync(options);
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            var readers = Enumerable.Range(0, 50).Select(i => new VirtualPlayer(http, i)).ToArray();
            await Task.WhenAll(readers.Select(r => r.LoginAsync()));
            var node = NodePath.Of(CHART);
            var order = DbOrder.ByChild("score");

            // One reader: the latency a ready screen sees.
            var single = new LatencyLog("top five, one reader");
            // Not logged: these reads warm up the path before the 2000 that are timed.
            for (int i = 0; i < 50; i++) await readers[0].ReadAsync(node, order, 5, null);
            var singleWatch = Stopwatch.StartNew();
            // One read after another. Only a reply with exactly five children counts as good,
            // which takes at least five nodes.
            for (int i = 0; i < 2000; i++)
                if (await readers[0].ReadAsync(node, order, 5, single) is not { children.Count: 5 }) single.Error();
            var singleFigures = single.Figures(singleWatch.Elapsed);

            // Clears garbage left by the writing and the single reader, so that less of it counts
            // in the starting figure.
            GC.Collect();
            long before = Process.GetCurrentProcess().WorkingSet64;
            var crowd = new LatencyLog("top five, 50 readers");
            var watch = Stopwatch.StartNew();
            long end = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
            // Starts at the earlier figure, so the reported peak is never below it.
            long peak = before;
            await Task.WhenAll(readers.Select(r => Task.Run(async () =>
            {
                while (Stopwatch.GetTimestamp() < end)
                {
                    if (await r.ReadAsync(node, order, 5, crowd) is not { children.Count: 5 }) crowd.Error();
                    long now = Environment.WorkingSet;
                    // Raises the shared peak without a lock. With a peak of 300 and a reading of
                    // 320, if another reader stores 310 first, the exchange fails and the loop
                    // tries again against 310; had it stored 330, the loop would end.
                    for (long seen = Interlocked.Read(ref peak); now > seen; seen = Interlocked.Read(ref peak))
                        if (Interlocked.CompareExchange(ref peak, now, seen) == seen) break;
                }
            })));
            var crowdFigures = crowd.Figures(watch.Elapsed);
            return $"top five of {nodes} nodes on {(string.IsNullOrEmpty(db) ? "SQLite" : "PostgreSQL")}\n  {singleFigures}\n  {crowdFigures}\n" +
                $"  working set before {before / 1048576.0:0} MB, peak during {peak / 1048576.0:0} MB";
        }
        finally
        {
            // Runs after the server is disposed of at the end of the try block. A failed deletion
            // leaves the folder and does not replace the result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
