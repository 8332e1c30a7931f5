using System.Diagnostics;
using System.Numerics;
using Velkor.Bench.Interleaved;
using Velkor.Bench.Screens;
using Velkor.Engine;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Sdl;
using Velkor.Engine.Widgets;

namespace Velkor.Bench.Render;

/// <summary>
/// dotnet run -c Release --project bench/Velkor.Bench -- ratios frames
/// The frame-cost goals: the game screen in the window and 250 sprites, each against raw SDL drawing
/// the same triangles, interleaved in this process; and the headless game-screen frame on the
/// densest chart, its time and the bytes it allocates.
/// </summary>
public static class FrameRatios
{
    public static void Run()
    {
        EngineLog.Quiet(); // for the whole run
        GameWindow();
        Sprites();
        Headless();
    }

    private static SdlBackend Offscreen() => new(new SdlOptions { UseOffscreenDriver = true, VSync = false });

    /// <summary>A game-screen frame in the window on the offscreen driver, against raw SDL drawing the same triangles.</summary>
    private static void GameWindow()
    {
        using var session = new GameScreenSession(Offscreen());
        var backend = (SdlBackend)session.Engine.Backend;
        // Each frame is waited for until drawn: a renderer draws after the calls return (llvmpipe on
        // its threads, a GPU later), and two renderers in one process would otherwise pay for each other.
        // At full render scale, as the baseline draws (a smaller back buffer adds a stretch over the window).
        void Frame()
        {
            if (session.Game?.IsPlaying != true) session.StartPlay();
            backend.RenderScale = 1f;
            session.Engine.RunFrame();
            backend.Finish();
        }
        session.StartPlay();
        // Into the play, where the notes are dense.
        var into = session.Engine.Time.RealTime + 12;
        while (session.Engine.Time.RealTime < into) Frame();
        var frame = session.Engine.LastFrame;
        using var raw = new RawSdlFrame(frame, 1280, 720);
        Describe("game screen", frame, raw.Calls);
        Console.WriteLine(InterleavedRatio.Run("game-screen frame, window", raw.Draw, Frame, 1.5));
    }

    /// <summary>The engine's 250 turning sprites against raw SDL drawing the same quads in one call.</summary>
    private static void Sprites()
    {
        var data = Path.Combine(Path.GetTempPath(), "velkor-bench-sprites-" + Guid.NewGuid().ToString("N"));
        using (var engine = new EngineContext(Offscreen(), new EngineOptions(Resources.LocateAssets(), data)))
        {
            var rng = new Random(7);
            for (var q = 0; q < 250; q++)
            {
                var node = engine.World.CreateNode("sprite" + q);
                node.LocalPosition = new Vector3(rng.Next(-590, 590), rng.Next(-330, 330), 0);
                var sprite = node.AddComponent<Sprite>();
                sprite.SpriteName = "note0_0";
                sprite.Atlas = Path.Combine(Resources.LocateAssets(), "Skin/skin0/skin0_note");
                sprite.Width = 100;
                sprite.Height = 60;
                node.AddComponent<Spin>();
            }
            var backend = (SdlBackend)engine.Backend;
            void Frame()
            {
                engine.RunFrame();
                backend.Finish();
            }
            for (var i = 0; i < 30; i++) Frame();
            using var raw = new RawSdlFrame(engine.LastFrame, 1280, 720);
            Describe("250 sprites", engine.LastFrame, raw.Calls);
            Console.WriteLine(InterleavedRatio.Run("250-sprite frame", raw.Draw, Frame, 1.1));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private sealed class Spin : Component
    {
        protected override void Update() => Node.LocalRotation += 90f * (Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>A game-screen frame headless on the densest chart: time and bytes allocated per frame.</summary>
    private static void Headless()
    {
        using var session = new GameScreenSession(1000);
        // A first play warms every path; the second is measured from its start and within it (the
        // 138 s chart at 1000 frames a second), so loading the chart again is not counted.
        session.StartPlay();
        for (var i = 0; i < 130_000 && session.Game?.IsPlaying == true; i++) session.Engine.RunFrame();
        session.StartPlay();
        var blocks = new double[41];
        for (var b = 0; b < blocks.Length; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 500; i++) session.Engine.RunFrame();
            blocks[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / 500;
        }
        Array.Sort(blocks);
        // Bytes over the rest of the play (this thread's: the frame runs on it).
        const int frames = 100_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) session.Engine.RunFrame();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"{"game-screen frame, headless",-34} {blocks[blocks.Length / 2],9:0.0} µs (goal ≤ 30 µs) {(blocks[blocks.Length / 2] <= 30 ? "met" : "NOT met")}; "
            + $"{bytes:0.00} B a frame over {frames} frames (goal 0 B) {(bytes == 0 ? "met" : "NOT met")}");
    }

    private static void Describe(string what, DrawList frame, int rawCalls)
    {
        var textures = new HashSet<Texture>();
        for (var i = 0; i < frame.Batches.Count; i++) textures.Add(frame.Batches[i].Texture);
        Console.WriteLine($"// {what}: {frame.IndexCount / 3} triangles, {frame.Batches.Count} batches, {textures.Count} textures; raw SDL: {rawCalls} calls");
    }
}
