namespace Velkor.Engine.Sdl;

/// <summary>SDL counts time in nanoseconds since it started; the engine counts seconds.</summary>
public static class SdlTime
{
    public static double ToSeconds(ulong nanoseconds) => nanoseconds / 1_000_000_000.0;
}
