using System.Runtime.InteropServices;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Without a sound card, the ALSA library prints a dozen "ALSA lib ..." lines while SDL looks for
/// a device. The game already reports the fallback in one log line, so on such machines the
/// library's own error printer is replaced by one that prints nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string CardsFile = "/proc/asound/cards";
    private static bool _done;

    /// <summary>Whether this machine has no sound card that ALSA could open.</summary>
    internal static bool NoSoundCard(string cardsFile = CardsFile)
    {
        try
        {
            return !File.Exists(cardsFile) || File.ReadAllText(cardsFile).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public static void SilenceWithoutSoundCard()
    {
        if (_done || !OperatingSystem.IsLinux() || !NoSoundCard()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; one that reads only the fixed arguments is safe to call.
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
