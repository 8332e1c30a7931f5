using Velkor.Engine.Input;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Platform;

/// <summary>
/// What a platform gives the engine: a clock, a surface to draw frames on, input events and an
/// audio output that pulls from the engine's mixer. Headless (tests) and SDL (desktop) implement it.
/// </summary>
public interface IBackend : IDisposable
{
    IClock Clock { get; }

    /// <summary>Size of the drawable surface in pixels.</summary>
    (int Width, int Height) SurfaceSize { get; }

    /// <summary>Whether the surface is drawn by a hardware renderer (graphic-quality defaults).</summary>
    bool HardwareRendering { get; }

    /// <summary>Binds the engine: the backend starts its audio output on the mixer.</summary>
    void Attach(EngineContext engine);

    /// <summary>Moves pending platform events into the input queue (pointer positions in reference units).</summary>
    void PollEvents(InputState input, ReferenceFrame frame);

    /// <summary>Draws one finished frame.</summary>
    void Present(DrawList frame);

    /// <summary>Whether the window needs drawing whatever the frame shows (it was uncovered, resized, reset); asking clears it.</summary>
    bool TakeRedrawRequest() => false;

    /// <summary>Called once per frame after drawing with the frame's duration (the headless audio clock).</summary>
    void AfterFrame(double frameSeconds);

    /// <summary>Saves the last presented frame as a PNG; false when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>The last presented frame's pixels (RGBA, top row first) at the surface size; false when there is none.</summary>
    bool TryCaptureLastFrame(out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        return false;
    }

    /// <summary>Puts a PNG picture on the system clipboard; false where the platform cannot.</summary>
    bool SetClipboardPicture(byte[] png) => false;

    /// <summary>Back buffer size relative to the window (graphic quality); backends without one keep 1.</summary>
    float RenderScale { get => 1f; set { } }

    /// <summary>Whether the window covers the whole screen.</summary>
    bool IsFullscreen => false;

    /// <summary>Switches full screen on or off; false when the platform cannot.</summary>
    bool SetFullscreen(bool on) => false;

    /// <summary>Opens an address in the system browser; false when there is none.</summary>
    bool OpenUrl(string url) => false;

    /// <summary>Turns the platform's text entry (and IME composition) on or off.</summary>
    void SetTextInput(bool enabled) { }

    /// <summary>Asks the frame loop to wait for the next frame (vsync or a timed sleep).</summary>
    void WaitForNextFrame(int targetFrameRate);
}
