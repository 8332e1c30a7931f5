/*
 * Compares three kinds of frame, each with its own setup selected by Target: the game screen, the
 * engine's turning sprites, and hand-written SDL calls as the baseline. A setup fills only the
 * fields its benchmark uses and leaves the others null, which is why Cleanup tests each one before
 * releasing it. The two engine cases run some frames before timing starts, while the raw case
 * builds its window, texture and vertex arrays once and then only submits them.
 */
using BenchmarkDotNet.Attributes;
using SDL;
using Velkor.Engine.Sdl;

namespace Velkor.Bench.Screens;

/// <summary>
/// Frames per second in a real SDL renderer (the offscreen driver, vsync off): a frame of the
/// game screen during an auto-play, and a frame of the engine drawing 250 turning sprites of one
/// picture, against a raw SDL baseline that clears, draws 250 textured quads in one call (about
/// what a game frame submits) and presents. Frames per second = 1 / mean.
/// </summary>
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 200)]
public unsafe class OffscreenFrameRateBenchmark
{
    private const int Quads = 250;
    private GameScreenSession? _session;
    private Velkor.Engine.EngineContext? _engine;
    private string? _engineData;
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private SDL_Texture* _texture;
    private SDL_Vertex[] _vertices = [];
    private int[] _indices = [];

    [GlobalSetup(Target = nameof(GameScreenFrame))]
    public void SetupGame()
    {
        // Passing a backend makes the session build its engine on SDL rather than on the headless
        // one.
        _session = new GameScreenSession(new SdlBackend(new SdlOptions { UseOffscreenDriver = true, VSync = false }));
        _session.StartPlay();
        // These frames run after the notes have started, so first-use costs of the opening frames
        // stay out of the measurement.
        for (var i = 0; i < 300; i++) _session.Engine.RunFrame();
    }

    [GlobalSetup(Target = nameof(EngineSpritesFrame))]
    public void SetupEngineSprites()
    {
        Velkor.Engine.Platform.EngineLog.Quiet(); // for the whole run
        _engineData = Path.Combine(Path.GetTempPath(), "velkor-bench-sprites-" + Guid.NewGuid().ToString("N"));
        _engine = new Velkor.Engine.EngineContext(new SdlBackend(new SdlOptions { UseOffscreenDriver = true, VSync = false }),
            new Velkor.Engine.EngineOptions(Velkor.Engine.Platform.Resources.LocateAssets(), _engineData));
        // A fixed seed places the sprites identically on each run.
        var rng = new Random(7);
        for (var q = 0; q < Quads; q++)
        {
            var node = _engine.World.CreateNode("sprite" + q);
            node.LocalPosition = new System.Numerics.Vector3(rng.Next(-590, 590), rng.Next(-330, 330), 0);
            var sprite = node.AddComponent<Velkor.Engine.Widgets.Sprite>();
            sprite.SpriteName = "note0_0";
            sprite.Atlas = Path.Combine(Velkor.Engine.Platform.Resources.LocateAssets(), "Skin/skin0/skin0_note");
            sprite.Width = 100;
            sprite.Height = 60;
            node.AddComponent<Spin>();
        }
        // Runs the first frames here so that loading the picture and other first-use work is not
        // timed.
        for (var i = 0; i < 30; i++) _engine.RunFrame();
    }

    private sealed class Spin : Velkor.Engine.Scene.Component
    {
        /// <summary>
        /// Scaling by the frame's time keeps the turning speed independent of the frame rate: a
        /// step of 0.02 s adds 1.8. Without an engine the rotation stays as it is.
        /// </summary>
        protected override void Update() => Node.LocalRotation += 90f * (Engine?.Time.DeltaTime ?? 0);
    }

    [Benchmark]
    public void EngineSpritesFrame() => _engine!.RunFrame();

    [GlobalSetup(Target = nameof(RawSdlFrame))]
    public void SetupRaw()
    {
        // The hint has to come before the video subsystem starts, because SDL picks its driver
        // then.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO)) throw new InvalidOperationException(SDL3.SDL_GetError());
        _window = SDL3.SDL_CreateWindow("raw", 1280, 720, 0);
        _renderer = SDL3.SDL_CreateRenderer(_window, (string?)null);
        SDL3.SDL_SetRenderVSync(_renderer, 0);
        _texture = SDL3.SDL_CreateTexture(_renderer, SDL3.SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, 64, 64);
        var pixels = new byte[64 * 64 * 4];
        // Every byte at 255 makes the texture opaque white, so the vertex colours come through
        // unchanged.
        Array.Fill(pixels, (byte)255);
        fixed (byte* p = pixels) SDL3.SDL_UpdateTexture(_texture, null, (nint)p, 64 * 4);
        // With blending on, the 0.8 alpha of the vertices makes each quad mix with what lies
        // beneath it.
        SDL3.SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // A quad needs four corners and six indices, since its two triangles share two corners:
        // 250 quads make 1000 vertices and 1500 indices.
        _vertices = new SDL_Vertex[Quads * 4];
        _indices = new int[Quads * 6];
        var rng = new Random(7);
        for (var q = 0; q < Quads; q++)
        {
            // The upper bounds are exclusive, so the furthest quad ends at 1179 + 100 = 1279
            // across and 619 + 60 = 679 down, inside the 1280 by 720 window.
            float x = rng.Next(0, 1180), y = rng.Next(0, 620), w = 100, h = 60;
            var c = new SDL_FColor { r = 1, g = 0.5f, b = 1, a = 0.8f };
            _vertices[q * 4] = new SDL_Vertex { position = new SDL_FPoint { x = x, y = y }, color = c, tex_coord = new SDL_FPoint { x = 0, y = 0 } };
            _vertices[q * 4 + 1] = new SDL_Vertex { position = new SDL_FPoint { x = x + w, y = y }, color = c, tex_coord = new SDL_FPoint { x = 1, y = 0 } };
            _vertices[q * 4 + 2] = new SDL_Vertex { position = new SDL_FPoint { x = x + w, y = y + h }, color = c, tex_coord = new SDL_FPoint { x = 1, y = 1 } };
            _vertices[q * 4 + 3] = new SDL_Vertex { position = new SDL_FPoint { x = x, y = y + h }, color = c, tex_coord = new SDL_FPoint { x = 0, y = 1 } };
            int[] quad = [0, 1, 2, 0, 2, 3];
            // Corner numbers are moved to the quad's own four vertices: quad 2 starts at vertex 8
            // and gets 8, 9, 10, 8, 10, 11.
            for (var k = 0; k < 6; k++) _indices[q * 6 + k] = q * 4 + quad[k];
        }
    }

    [Benchmark(Baseline = true)]
    public void RawSdlFrame()
    {
        SDL3.SDL_SetRenderDrawColor(_renderer, 5, 5, 15, 255);
        SDL3.SDL_RenderClear(_renderer);
        // Both arrays stay pinned during the native call, so the garbage collector cannot move
        // them while SDL reads the pointers.
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* i = _indices)
            SDL3.SDL_RenderGeometry(_renderer, _texture, v, _vertices.Length, i, _indices.Length);
        SDL3.SDL_RenderPresent(_renderer);
    }

    [Benchmark]
    public void GameScreenFrame() => _session!.Engine.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        _engine?.Dispose();
        // The renderer goes before the window it draws to, and SDL frees the renderer's textures
        // with it, so _texture needs no call of its own.
        if (_renderer != null) SDL3.SDL_DestroyRenderer(_renderer);
        if (_window != null) SDL3.SDL_DestroyWindow(_window);
    }
}
