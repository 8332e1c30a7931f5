namespace Velkor.Engine.Sdl;

/// <summary>SDL could not open a window or renderer here (no display, no GL driver).</summary>
public sealed class SdlUnavailableException : Exception
{
    public SdlUnavailableException(string message) : base(message) { }
}
