using System.Runtime.InteropServices;
using SDL;

namespace Velkor.Engine.Sdl;

/// <summary>Tells whether the renderer draws on a GPU or in software (llvmpipe and friends count as software).</summary>
public static unsafe class SdlHardwareProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL driver's renderer string when the renderer uses GL, else null.</summary>
    public static string? GlRendererName(string rendererName)
    {
        if (rendererName is not ("opengl" or "opengles2")) return null;
        // The renderer's context is current on this thread right after it is created.
        var getString = (delegate* unmanaged<uint, byte*>)SDL3.SDL_GL_GetProcAddress("glGetString");
        if (getString == null) return null;
        var text = getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public static bool IsHardware(string rendererName, string? glRenderer)
    {
        if (rendererName == "software") return false;
        if (glRenderer == null) return true;
        return !(glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
    }
}
