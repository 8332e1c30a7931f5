using System.Globalization;

namespace Velkor.Bench.Feel;

/// <summary>
/// Whole-program times of the game as a player meets them, under xvfb-run, real X input (XTEST):
/// start-up (first frame, the album after a key at the start-up screen), the idle album (CPU of
/// the whole process over 30 s, resident memory), a first play of the densest chart with the wait
/// skipped at once, and "Play Again" from the pause popup (twice), to the play's start.
/// dotnet run -c Release --project bench/Velkor.Bench -- feel [velkor.dll] [runs]
/// </summary>
public static class FeelBench
{
    private const string Song = "Aurora Checkpoint";

    public static void Run(string program, int runs)
    {
        using var x = new XTest();
        x.MoveTo(640, 360);
        for (var run = 1; run <= runs; run++)
        {
            Album(program, x, run);
            Play(program, x, run);
        }
    }

    private static void Album(string program, XTest x, int run)
    {
        using var game = new GameRun(program, []);
        var first = game.WaitFor("[Frame] first drawn");
        var startup = game.WaitFor("[Shown] LOAD");
        // A player who presses a key as soon as the start-up screen is there.
        double album;
        while (true)
        {
            x.Tap(XTest.KeysymReturn);
            try { album = game.WaitFor("[Shown] ALBUM", timeout: 0.1); break; }
            catch (TimeoutException) { }
            if (game.Now > 60) throw new TimeoutException("no album");
        }
        Thread.Sleep(5000);
        var cpu0 = game.CpuSeconds;
        var t0 = game.Now;
        Thread.Sleep(30000);
        var cpu = (game.CpuSeconds - cpu0) / (game.Now - t0) * 100;
        Report(run, $"first frame {first:0.000} s, start-up screen {startup:0.000} s, album {album:0.000} s, idle album CPU {cpu:0} % of a core, album RSS {game.ResidentMb:0} MB");
    }

    private static void Play(string program, XTest x, int run)
    {
        using var game = new GameRun(program, ["--play", Song, "--keys", "5", "--difficulty", "hard", "--auto"]);
        // Resident memory sampled ten times a second: its peak while loading and while playing.
        double loadingPeak = 0, playingPeak = 0;
        var playing = false;
        using var sampler = new Timer(_ =>
        {
            try
            {
                var rss = game.ResidentMb;
                if (Volatile.Read(ref playing)) playingPeak = Math.Max(playingPeak, rss);
                else loadingPeak = Math.Max(loadingPeak, rss);
            }
            catch (IOException) { }
        }, null, 0, 100);
        var load = game.WaitFor("[LoadScreen] GAMELOAD");
        var loaded = SkipWhenLoaded(game, x, load);
        var play = game.WaitFor("play note - bpm", load);
        Volatile.Write(ref playing, true);
        Report(run, $"first play: loading screen to loaded {loaded - load:0.00} s, to play start {play - load:0.00} s");
        var after = play;
        for (var again = 1; again <= 2; again++)
        {
            Thread.Sleep(3000);
            x.Tap(XTest.KeysymEscape);
            Thread.Sleep(400);
            x.Tap(XTest.KeysymLeft);
            Thread.Sleep(200);
            var press = game.Now;
            x.Tap(XTest.KeysymReturn);
            var load2 = game.WaitFor("[LoadScreen] GAMELOAD", press);
            var loaded2 = SkipWhenLoaded(game, x, load2);
            var play2 = game.WaitFor("play note - bpm", load2);
            Report(run, $"play again {again}: press to play start {play2 - press:0.00} s (loading screen to loaded {loaded2 - load2:0.00} s, to play start {play2 - load2:0.00} s)");
            after = play2;
        }
        Thread.Sleep(8000);
        Report(run, $"RSS peak while playing {playingPeak:0} MB, while first loading {loadingPeak:0} MB (densest chart, {Song} 5 keys hard)");
    }

    /// <summary>Presses a key the moment the load is done (the wait is the player's to skip).</summary>
    private static double SkipWhenLoaded(GameRun game, XTest x, double after)
    {
        var loaded = game.WaitFor("[GameLoader][LoadComplete]", after);
        x.Tap(XTest.KeysymSpace);
        return loaded;
    }

    private static void Report(int run, string text) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}: {text}"));
}
