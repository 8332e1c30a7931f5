using SDL;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl;

/// <summary>
/// The desktop backend: an SDL window and 2D renderer, SDL's tick clock (shared with input
/// timestamps), keyboard, mouse and touch input, and the default audio device pulling from the
/// engine's mixer. One backend per process at a time: SDL's video state is global.
/// </summary>
public sealed unsafe class SdlBackend : IBackend, IAudioOutputChoice
{
    private const SDL_InitFlags VideoFlags = SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS;
    private const ulong PumpSliceNs = 1_000_000;
    private const int HiddenFrameRate = 30;
    private const int UndrawnFrameRate = 60;

    private readonly SdlClock _clock = new();
    private readonly SdlInputTranslator _translator = new();
    private readonly SdlGamepads _gamepads = new();
    private bool _gamepadsReady;
    private readonly FramePacer _pacer = new();
    private readonly QuitSignals _quitSignals = new();
    private bool _quitSignalDelivered;
    private readonly SdlFrameDrawer _drawer;
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private SdlAudioOutput? _audio;
    private DrawList? _lastFrame;
    private bool _vsyncActive;
    private bool _disposed;
    // Whether a frame was presented since the last wait (with vsync the present itself is the wait).
    private bool _presented;
    private bool _redrawRequested = true;

    public SdlBackend(SdlOptions options)
    {
        Options = options;
        if (options.UseOffscreenDriver) SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        else SDL3.SDL_ResetHint(SDL3.SDL_HINT_VIDEO_DRIVER);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_NAME, options.Title);
        if (!SDL3.SDL_InitSubSystem(VideoFlags))
            throw new SdlUnavailableException(NoDisplayMessage(SDL3.SDL_GetError()));
        try
        {
            var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
            if (options.Fullscreen) flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
            _window = SDL3.SDL_CreateWindow(options.Title, Math.Max(1, options.Width), Math.Max(1, options.Height), flags);
            if (_window == null) throw new SdlUnavailableException(NoDisplayMessage(SDL3.SDL_GetError()));
            _renderer = SDL3.SDL_CreateRenderer(_window, (string?)null);
            if (_renderer == null) throw new SdlUnavailableException($"SDL could not create a renderer: {SDL3.SDL_GetError()}");
        }
        catch
        {
            _quitSignals.Dispose();
            DestroyVideo();
            throw;
        }
        VideoDriver = SDL3.SDL_GetCurrentVideoDriver() ?? "";
        if (VideoDriver == "x11") X11EventTimes.Install();
        RendererName = SDL3.SDL_GetRendererName(_renderer) ?? "";
        GlRenderer = SdlHardwareProbe.GlRendererName(RendererName);
        HardwareRendering = SdlHardwareProbe.IsHardware(RendererName, GlRenderer);
        _drawer = new SdlFrameDrawer(_renderer, options.RenderScale);
        SetVSync(options.VSync);
        // Controllers are optional: without SDL's gamepad layer the game still plays on keys and the mouse.
        _gamepadsReady = SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        if (!_gamepadsReady) EngineLog.Warning($"input: no game controllers ({SDL3.SDL_GetError()})");
        var (w, h) = _drawer.OutputSize;
        EngineLog.Info($"video: {VideoDriver}, renderer {RendererName}{(GlRenderer != null ? $" ({GlRenderer})" : "")}, "
            + $"{w}x{h} pixels, render scale {_drawer.RenderScale:0.##}, {(HardwareRendering ? "hardware" : "software")}");
    }

    public SdlOptions Options { get; }
    public IClock Clock => _clock;
    public (int Width, int Height) SurfaceSize => _drawer.SurfaceSize;
    public bool HardwareRendering { get; }
    public string VideoDriver { get; }
    public string RendererName { get; }
    /// <summary>The GL driver's renderer string ("llvmpipe ...", a GPU name) when GL draws, else null.</summary>
    public string? GlRenderer { get; }
    public bool VSyncActive => _vsyncActive;
    public SdlAudioPath AudioPath => _audio?.Path ?? SdlAudioPath.Silent;
    /// <summary>Game controllers open now.</summary>
    public int GamepadCount => _gamepads.Count;
    /// <summary>The audio output (its driver, device buffer and latency); null before the engine is attached.</summary>
    public SdlAudioOutput? Audio => _audio;
    public bool TextInputActive => SDL3.SDL_TextInputActive(_window);

    /// <summary>Back buffer size relative to the window, 0.25 to 1; applies from the next frame.</summary>
    public float RenderScale
    {
        get => _drawer.RenderScale;
        set => _drawer.RenderScale = value;
    }

    public IReadOnlyList<string> OutputDevices() => _audio?.DeviceNames() ?? [];
    public string? OutputDevice => _audio?.Device;
    public int BufferFrames => _audio?.BufferFrames ?? IAudioOutputChoice.DefaultBufferFrames;
    public double ReportedLatency => _audio?.DeviceBufferSeconds ?? 0;

    public void Reopen(string? device, int bufferFrames)
    {
        if (_audio == null) return;
        _audio.Reopen(device, bufferFrames);
        EngineLog.Info($"audio: output {(device ?? "system default")}, buffer {bufferFrames} frames");
    }

    public void Attach(EngineContext engine)
    {
        _audio?.Dispose();
        _audio = SdlAudioOutput.Open(engine.Audio, Options.AudioDriver,
            AudioOutputPreferences.Device(engine.Prefs), AudioOutputPreferences.BufferFrames(engine.Prefs));
    }

    public void PollEvents(InputState input, ReferenceFrame frame)
    {
        int windowW, windowH;
        if (!SDL3.SDL_GetWindowSize(_window, &windowW, &windowH)) (windowW, windowH) = (frame.PixelWidth, frame.PixelHeight);
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
        {
            if (e.Type == SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET)
            {
                EngineLog.Warning("video: render device reset, uploading textures again");
                _drawer.DeviceReset();
                _redrawRequested = true;
                continue;
            }
            if (e.Type is SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED
                or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_RESTORED
                or SDL_EventType.SDL_EVENT_WINDOW_SHOWN or SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET)
                _redrawRequested = true;
            if (!_gamepads.Translate(e, input)) _translator.Translate(e, input, frame, windowW, windowH);
        }
        if (_quitSignals.Requested && !_quitSignalDelivered)
        {
            _quitSignalDelivered = true;
            EngineLog.Info("quit signal received, closing");
            input.Push(new InputEvent(InputKind.Quit, _clock.Now));
        }
    }

    public void Present(DrawList frame)
    {
        _lastFrame = frame;
        _drawer.Draw(frame);
        SDL3.SDL_RenderPresent(_renderer);
        _presented = true;
        _redrawRequested = false;
    }

    public bool TakeRedrawRequest()
    {
        var asked = _redrawRequested;
        _redrawRequested = false;
        return asked;
    }

    /// <summary>Waits until the renderer has drawn everything asked of it so far (benchmarks time whole frames).</summary>
    public void Finish() => Finish(_renderer);

    /// <summary>Waits for a renderer: reading back one pixel cannot return before the drawing is done.</summary>
    public static void Finish(SDL_Renderer* renderer)
    {
        var one = new SDL_Rect { x = 0, y = 0, w = 1, h = 1 };
        var pixel = SDL3.SDL_RenderReadPixels(renderer, &one);
        if (pixel != null) SDL3.SDL_DestroySurface(pixel);
    }

    public void AfterFrame(double frameSeconds) => _audio?.AfterFrame(frameSeconds);

    public bool SaveScreenshot(string path)
    {
        if (!TryCaptureLastFrame(out var pixels, out var width, out var height)) return false;
        try
        {
            PngWriter.Write(path, pixels, width, height);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"screenshot: {path} not written: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// The last presented frame at the window's pixel size. The back buffer is gone once presented,
    /// so the frame is drawn again (it is still the engine's current draw list) and read back.
    /// </summary>
    public bool TryCaptureLastFrame(out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        if (_lastFrame == null) return false;
        _drawer.Draw(_lastFrame);
        var pixels = _drawer.ReadBack(out width, out height);
        if (pixels == null) return false;
        rgba = pixels;
        return true;
    }

    public bool SetClipboardPicture(byte[] png) => SdlClipboard.SetPicture(png);

    public void WaitForNextFrame(int targetFrameRate)
    {
        // A hidden or minimised window is not paced by vsync on every driver: sleep instead of spinning.
        const SDL_WindowFlags notShown = SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_OCCLUDED;
        var hidden = (SDL3.SDL_GetWindowFlags(_window) & notShown) != 0;
        var presented = _presented;
        _presented = false;
        if (_vsyncActive && !hidden && presented)
        {
            _pacer.Reset();
            return;
        }
        var now = SDL3.SDL_GetTicksNS();
        // A frame left undrawn under vsync is paced by the timer at the display's usual rate.
        var rate = targetFrameRate > 0 ? targetFrameRate : hidden ? HiddenFrameRate : _vsyncActive ? UndrawnFrameRate : targetFrameRate;
        var end = now + _pacer.WaitFor(now, rate);
        // Events are fetched while waiting, so drivers that stamp events on arrival stamp them close to when they happened.
        while (end > now + PumpSliceNs)
        {
            SDL3.SDL_PumpEvents();
            SDL3.SDL_DelayNS(PumpSliceNs);
            now = SDL3.SDL_GetTicksNS();
        }
        if (end > now) SDL3.SDL_DelayPrecise(end - now);
    }

    /// <summary>Turns vsync on or off; when the driver refuses it, frames are paced by sleeping.</summary>
    public void SetVSync(bool on)
    {
        _vsyncActive = SDL3.SDL_SetRenderVSync(_renderer, on ? 1 : 0) && on;
        // The offscreen driver accepts vsync but has no display to wait for: it would run unpaced.
        if (_vsyncActive && VideoDriver == "offscreen") _vsyncActive = false;
        else if (on && !_vsyncActive) EngineLog.Warning($"video: vsync not available ({SDL3.SDL_GetError()}), pacing frames by timer");
    }

    public bool SetFullscreen(bool on) => SDL3.SDL_SetWindowFullscreen(_window, on);

    /// <summary>Only web addresses: anything else handed to the desktop's opener could start a program.</summary>
    public bool OpenUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && SDL3.SDL_OpenURL(u.AbsoluteUri);

    public bool IsFullscreen => (SDL3.SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>Starts text events (name entry); shows the on-screen keyboard or IME where there is one.</summary>
    public void SetTextInput(bool enabled)
    {
        if (enabled) StartTextInput();
        else StopTextInput();
    }

    public void StartTextInput() => SDL3.SDL_StartTextInput(_window);

    public void StopTextInput() => SDL3.SDL_StopTextInput(_window);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _audio = null;
        _quitSignals.Dispose();
        _drawer.Dispose();
        DestroyVideo();
    }

    private void DestroyVideo()
    {
        X11EventTimes.Uninstall();
        _gamepads.Dispose();
        if (_gamepadsReady) SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        _gamepadsReady = false;
        if (_renderer != null) SDL3.SDL_DestroyRenderer(_renderer);
        if (_window != null) SDL3.SDL_DestroyWindow(_window);
        _renderer = null;
        _window = null;
        SDL3.SDL_QuitSubSystem(VideoFlags);
    }

    private static string NoDisplayMessage(string? sdlError) =>
        $"No display for the game window ({sdlError}): run under Xvfb (xvfb-run -a) or pass the offscreen option.";
}
