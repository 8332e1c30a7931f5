using SDL;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Sdl;

/// <summary>
/// SDL's monotonic tick counter. Event timestamps come from the same counter, so an input event's
/// time and the frame time can be compared directly.
/// </summary>
public sealed class SdlClock : IClock
{
    public double Now => SdlTime.ToSeconds(SDL3.SDL_GetTicksNS());
}
