using System.Runtime.InteropServices;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Turns the first SIGTERM or SIGINT (logout, Ctrl+C in a terminal) into an ordinary quit, so the
/// game leaves through its normal path and saves what it must. A second signal ends the process
/// at once, in case the game no longer responds.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _count;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the window's close button still works.
            }
        }
    }

    /// <summary>True once a quit signal arrived (read from the game loop; set from the signal thread).</summary>
    public bool Requested => Volatile.Read(ref _count) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) == 1) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
