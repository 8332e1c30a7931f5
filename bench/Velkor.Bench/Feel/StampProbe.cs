using System.Globalization;
using SDL;
using Velkor.Bench.Screens;
using Velkor.Engine.Input;
using Velkor.Engine.Sdl;

namespace Velkor.Bench.Feel;

/// <summary>
/// How late a key press is stamped: real X key events (XTEST) sent into the game window during a
/// play of the densest chart, each send time taken on SDL's clock just before the event leaves,
/// against the timestamp the engine's input queue gives the press. Run under xvfb-run:
/// dotnet run -c Release --project bench/Velkor.Bench -- stamps [presses] [runs] [on|off]
/// (one pacing a process: a fourth game session in one process does not reach its play)
/// </summary>
public static class StampProbe
{
    public static void Run(int presses, int runs, string pacing = "on")
    {
        foreach (var vsync in pacing == "off" ? new[] { false } : new[] { true })
            for (var run = 1; run <= runs; run++)
            {
                var errors = Measure(vsync, presses, seed: run);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"vsync {(vsync ? "on " : "off")} run {run}: {errors.Count} presses, stamp - send: median {Stats.Percentile(errors, 50):0.00} ms, p99 {Stats.Percentile(errors, 99):0.00} ms, max {errors.Max():0.00} ms, min {errors.Min():0.00} ms"));
            }
    }

    private static List<double> Measure(bool vsync, int presses, int seed)
    {
        var backend = new SdlBackend(new SdlOptions { VSync = vsync, AudioDriver = "dummy" });
        using var session = new GameScreenSession(backend);
        session.StartPlay();
        using var x = new XTest();
        x.MoveTo(640, 360);
        var sent = new List<double>();
        var stamps = new List<double>();
        var done = false;
        var sender = new Thread(() =>
        {
            var rng = new Random(seed);
            Thread.Sleep(500);
            for (var i = 0; i < presses; i++)
            {
                // Spread over the frame: 20 to 45 ms apart, so presses land at every phase of it.
                Thread.Sleep(rng.Next(20, 46));
                lock (sent) sent.Add(SdlTime.ToSeconds(SDL3.SDL_GetTicksNS()));
                x.Key(XTest.KeysymA, true);
                Thread.Sleep(rng.Next(3, 9));
                x.Key(XTest.KeysymA, false);
            }
            Thread.Sleep(300);
            Volatile.Write(ref done, true);
        }) { IsBackground = true };
        sender.Start();
        var engine = session.Engine;
        while (!Volatile.Read(ref done))
        {
            engine.RunFrame();
            foreach (var e in engine.Input.FrameEvents)
                if (e.Kind == InputKind.KeyDown && e.Key == Key.A && !e.Repeat) stamps.Add(e.Timestamp);
            engine.Backend.WaitForNextFrame(engine.Time.TargetFrameRate);
        }
        sender.Join();
        if (stamps.Count != sent.Count)
            Console.WriteLine($"  {sent.Count} sent, {stamps.Count} stamped: the window did not get every press (focus?)");
        var n = Math.Min(stamps.Count, sent.Count);
        return Enumerable.Range(0, n).Select(i => (stamps[i] - sent[i]) * 1000).ToList();
    }
}

public static class Stats
{
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        var rank = p / 100 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
