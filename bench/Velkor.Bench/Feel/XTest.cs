using System.Runtime.InteropServices;

namespace Velkor.Bench.Feel;

/// <summary>
/// Real X input through the XTEST extension: key presses and clicks that the X server delivers to
/// the game window exactly as a keyboard's would. Its own connection to the display (DISPLAY).
/// </summary>
public sealed partial class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    public const ulong KeysymA = 0x61, KeysymEscape = 0xff1b, KeysymReturn = 0xff0d, KeysymLeft = 0xff51, KeysymSpace = 0x20;

    private IntPtr _display;

    public XTest()
    {
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("no X display (run under xvfb-run)");
    }

    /// <summary>Presses (or releases) a key; returns once the request has left for the server.</summary>
    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Tap(ulong keysym)
    {
        Key(keysym, true);
        Key(keysym, false);
    }

    /// <summary>Puts the pointer at screen pixel (x, y): without a window manager the key focus follows the pointer.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
