using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Gives keys, mouse buttons, the wheel and pointer motion the time the X server stamped them
/// with, instead of the time SDL read them. SDL reads events only between frames, and with vsync
/// on a frame blocks in the present for up to a whole refresh: a press read then is stamped up to
/// 17 ms late, and judged so. The X server's millisecond clock is the kernel's monotonic clock on
/// Linux; each event's age on that clock, taken the moment SDL reads it, is subtracted from SDL's
/// tick clock. An event whose time does not fit (another clock: a remote display, an old event) keeps
/// SDL's own stamp.
/// </summary>
public static unsafe partial class X11EventTimes
{
    // Core X event types (X.h) and where the time sits in the key, button and motion events (Xlib.h, LP64).
    private const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    private const int TimeOffset = 56;
    private const int ClockMonotonic = 1;
    /// <summary>Older than this the stamp is not trusted to be on the same clock (a frame that long has other troubles).</summary>
    private const int MaxAgeMs = 1000;
    /// <summary>The X clock counts whole milliseconds; the event happened somewhere in its millisecond.</summary>
    private const ulong HalfMillisecondNs = 500_000;

    // The one X event being turned into SDL events right now (SDL does it on the thread that pumps).
    [ThreadStatic] private static int t_pendingType;
    [ThreadStatic] private static ulong t_pendingTicksNs;
    private static bool s_installed;

    /// <summary>Events whose stamps were moved to their X time, and those that kept SDL's (tests, the log).</summary>
    public static long Restamped, Kept;

    public static bool Installed => s_installed;

    /// <summary>Hooks SDL's X11 event reading; only on Linux, where the X clock is the monotonic one.</summary>
    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        SDL3.SDL_SetX11EventHook(&OnXEvent, IntPtr.Zero);
        SDL3.SDL_AddEventWatch(&OnSdlEvent, IntPtr.Zero);
        s_installed = true;
    }

    public static void Uninstall()
    {
        if (!s_installed) return;
        SDL3.SDL_SetX11EventHook(null, IntPtr.Zero);
        SDL3.SDL_RemoveEventWatch(&OnSdlEvent, IntPtr.Zero);
        s_installed = false;
    }

    /// <summary>
    /// The X event's time on SDL's tick clock, or null when it does not fit: <paramref name="xTimeMs"/>
    /// and <paramref name="monotonicNs"/> on the X clock, <paramref name="ticksNs"/> SDL's tick at the same moment.
    /// </summary>
    public static ulong? ToTicks(uint xTimeMs, ulong monotonicNs, ulong ticksNs)
    {
        var nowMs = monotonicNs / 1_000_000;
        // The X clock wraps at 32 bits: the age is the difference in that ring.
        var ageMs = (int)((uint)nowMs - xTimeMs);
        if (ageMs is < -1 or > MaxAgeMs) return null;
        var eventNs = (nowMs - (ulong)Math.Max(ageMs, 0)) * 1_000_000 + HalfMillisecondNs;
        var ageNs = monotonicNs > eventNs ? monotonicNs - eventNs : 0;
        return ticksNs > ageNs ? ticksNs - ageNs : 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnXEvent(IntPtr userdata, IntPtr xevent)
    {
        t_pendingType = 0;
        var type = *(int*)xevent;
        if (type is < KeyPress or > MotionNotify) return true;
        var xTime = (uint)*(ulong*)((byte*)xevent + TimeOffset);
        Timespec ts;
        if (clock_gettime(ClockMonotonic, &ts) != 0) return true;
        var ticks = SDL3.SDL_GetTicksNS();
        if (ToTicks(xTime, (ulong)ts.Seconds * 1_000_000_000UL + (ulong)ts.Nanoseconds, ticks) is not { } stamped) return true;
        t_pendingType = type;
        t_pendingTicksNs = stamped;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnSdlEvent(IntPtr userdata, SDL_Event* e)
    {
        var from = e->Type switch
        {
            SDL_EventType.SDL_EVENT_KEY_DOWN => KeyPress,
            SDL_EventType.SDL_EVENT_KEY_UP => KeyRelease,
            SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_WHEEL => ButtonPress,
            SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP => ButtonRelease,
            SDL_EventType.SDL_EVENT_MOUSE_MOTION => MotionNotify,
            _ => 0,
        };
        if (from == 0) return true;
        // Only the SDL events that come out of the X event just read; a pushed or synthetic one keeps its time.
        if (from == t_pendingType && t_pendingTicksNs < e->common.timestamp)
        {
            e->common.timestamp = t_pendingTicksNs;
            t_pendingType = 0;
            Interlocked.Increment(ref Restamped);
        }
        else Interlocked.Increment(ref Kept);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, Timespec* ts);
}
