using Velkor.Engine;

namespace Velkor.Screens.Settings;

/// <summary>
/// The graphic-quality choice (1 high, 2 medium, 3 low) as a resolution: the full stored screen
/// size, 0.8 or 0.6 of it (truncated). On the desktop that resolution is the back buffer's render scale.
/// </summary>
public static class GraphicQuality
{
    public static (int Width, int Height) Resolution(int quality, int width, int height) => quality switch
    {
        1 => (width, height),
        2 => ((int)(width * 0.8f), (int)(height * 0.8f)),
        _ => ((int)(width * 0.6f), (int)(height * 0.6f)),
    };

    /// <summary>The render scale of a stored quality; 0 (not chosen yet) draws at full size.</summary>
    public static float RenderScale(int quality) => quality switch
    {
        0 or 1 => 1f,
        2 => 0.8f,
        _ => 0.6f,
    };

    public static void Apply(EngineContext? engine, int quality)
    {
        if (engine != null) engine.Backend.RenderScale = RenderScale(quality);
    }
}
