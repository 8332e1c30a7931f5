namespace Velkor.Engine.Sdl;

/// <summary>How the desktop window is opened.</summary>
public sealed record SdlOptions
{
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 1f;

    public string Title { get; init; } = "Velkor";
    /// <summary>Window size in window units (pixels unless the desktop scales windows).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Borderless fullscreen on the current display instead of a window.</summary>
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Draw through SDL's offscreen video driver (EGL, no X server needed): automated runs and
    /// screenshots on machines without a display.
    /// </summary>
    public bool UseOffscreenDriver { get; init; }
    /// <summary>
    /// Size of the back buffer relative to the window (0.25 to 1). Below 1 the frame is drawn
    /// smaller and stretched to the window, which keeps its size: cheaper on weak GPUs.
    /// </summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>
    /// An SDL audio driver to use and nothing else ("dummy": real timing, no sound; tests), whatever
    /// the environment asks; null tries the playback device, then the dummy driver, then silence.
    /// </summary>
    public string? AudioDriver { get; init; }

    /// <summary>The render scale inside its allowed range (NaN counts as full size).</summary>
    public float ClampedRenderScale => float.IsNaN(RenderScale) ? MaxRenderScale : Math.Clamp(RenderScale, MinRenderScale, MaxRenderScale);
}
