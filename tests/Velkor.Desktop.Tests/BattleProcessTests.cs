using System.Diagnostics;
using System.Text.Json;
using Velkor.Server;

namespace Velkor.Desktop.Tests;

/// <summary>
/// Whole battles between two desktop programs, each its own headless process with its own data
/// folder, against a real server on loopback (two instances sharing Redis when VELKOR_TEST_REDIS
/// names one). Two pairs play at once: one to both results, one whose second player is killed
/// mid-play. Each battle plays a whole song in real time, so this is the slow one.
/// </summary>
[Collection(GameServicesCollection.Name)]
public class BattleProcessTests
{
    public const string REDIS_VARIABLE = "VELKOR_TEST_REDIS";
    private static readonly TimeSpan BattleLimit = TimeSpan.FromMinutes(5);

    private sealed record Outcome(bool win, int myScore, int enemyScore, string enemyNickName, string chart);

    private sealed class Player : IAsyncDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout, _stderr;

        public Player(string server, string group)
        {
            Data = Directory.CreateTempSubdirectory("velkor-battle-").FullName;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velkor.dll"));
            foreach (var a in new[] { "--headless", "--battle", group, "--auto", "--exit-after-result", "--server", server, "--data-dir", Data })
                psi.ArgumentList.Add(a);
            psi.Environment["VELKOR_AUDIO"] = "silent";
            _process = Process.Start(psi)!;
            _stdout = _process.StandardOutput.ReadToEndAsync();
            _stderr = _process.StandardError.ReadToEndAsync();
        }

        public string Data { get; }

        public string Log => File.Exists(Path.Combine(Data, "velkor.log")) ? ReadShared(Path.Combine(Data, "velkor.log")) : "";

        public string NickName => JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "session.json"))).RootElement.GetProperty("nick_name").GetString()!;

        public void Kill() => _process.Kill(entireProcessTree: true);

        /// <summary>Waits for the end; the exit code and the battle lines printed.</summary>
        public async Task<(int Code, List<Outcome> Outcomes, string Errors)> EndAsync()
        {
            using var limit = new CancellationTokenSource(BattleLimit);
            await _process.WaitForExitAsync(limit.Token);
            var lines = (await _stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return (_process.ExitCode, lines.Select(l => JsonSerializer.Deserialize<Outcome>(l)!).ToList(), await _stderr);
        }

        public async ValueTask DisposeAsync()
        {
            if (!_process.HasExited) Kill();
            await _process.WaitForExitAsync();
            _process.Dispose();
            try { Directory.Delete(Data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        private static string ReadShared(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
    }

    private static async Task<List<RunningServer>> StartServersAsync()
    {
        var redis = Environment.GetEnvironmentVariable(REDIS_VARIABLE);
        var servers = new List<RunningServer>();
        for (var i = 0; i < (string.IsNullOrEmpty(redis) ? 1 : 2); i++)
        {
            var dir = Directory.CreateTempSubdirectory("velkor-battle-server-").FullName;
            servers.Add(await ServerHost.StartAsync(new ServerOptions
            {
                Urls = "http://127.0.0.1:0", DataDir = dir, Redis = string.IsNullOrEmpty(redis) ? null : redis, Logging = _ => { },
                // Each pair searches at once; the practice rival must not take one of its players.
                Settings = new Server.ServerSettings { RivalWaitSeconds = 600 },
            }));
        }
        return servers;
    }

    [Fact]
    public async Task Two_games_battle_to_agreeing_results_and_a_survivor_wins_on_the_last_score_it_heard()
    {
        var servers = await StartServersAsync();
        var first = servers[0].BaseUrl;
        var second = servers[^1].BaseUrl;
        // Different groups keep the pairs apart.
        await using var a1 = new Player(first, "easy");
        await using var a2 = new Player(second, "easy");
        await using var b1 = new Player(first, "normal");
        await using var b2 = new Player(second, "normal");
        try
        {
            // The victim is killed well inside its play: loading (about 5 s), the count-in, then 20 s of notes.
            var chartChosen = Stopwatch.StartNew();
            while (!b2.Log.Contains("[MultiPlayAction][chart]", StringComparison.Ordinal))
            {
                Assert.True(chartChosen.Elapsed < TimeSpan.FromSeconds(90), "the killed pair never chose a chart:\n" + b2.Log);
                await Task.Delay(200);
            }
            await Task.Delay(TimeSpan.FromSeconds(30));
            b2.Kill();

            var (code1, lines1, err1) = await a1.EndAsync();
            var (code2, lines2, err2) = await a2.EndAsync();
            Assert.True(code1 == 0 && code2 == 0, err1 + err2);
            var one = Assert.Single(lines1);
            var two = Assert.Single(lines2);
            Assert.Equal(one.chart, two.chart);
            Assert.EndsWith("_4_1", one.chart);
            Assert.Equal((one.myScore, one.enemyScore), (two.enemyScore, two.myScore));
            Assert.True(one.myScore > 0);
            // A tie is a win for both; otherwise exactly one side wins.
            Assert.Equal(one.myScore >= one.enemyScore, one.win);
            Assert.Equal(two.myScore >= two.enemyScore, two.win);
            Assert.True(one.win || two.win);
            Assert.Equal(a2.NickName, one.enemyNickName);
            Assert.Equal(a1.NickName, two.enemyNickName);

            var (codeSurvivor, survivor, errSurvivor) = await b1.EndAsync();
            Assert.True(codeSurvivor == 0, errSurvivor);
            var last = Assert.Single(survivor);
            Assert.EndsWith("_4_2", last.chart);
            Assert.True(last.win);
            Assert.InRange(last.enemyScore, 1, last.myScore - 1);
        }
        finally
        {
            foreach (var s in servers) await s.StopAsync();
        }
    }
}
