using System.Diagnostics;
using System.Globalization;
using Velkor.Engine;
using Velkor.Engine.Input;
using Velkor.Presentation;
using Velkor.Screens;

namespace Velkor.Desktop;

/// <summary>
/// How long a start takes as a player sees it, counted from the process's start (the runtime's own start-up
/// included): the first frame shown, the start-up screen shown and taking the start, and the album's first frame
/// after the start. Written once to the log as "[Startup]" lines; bench/startup reads them.
/// </summary>
public sealed class StartupTimes
{
    private readonly DateTime _processStart;
    private bool _firstFrame, _startupScreen, _album;
    private double _pressed = double.NaN;

    private StartupTimes(DateTime processStart) => _processStart = processStart;

    public static void Watch(EngineContext engine)
    {
        var times = new StartupTimes(Process.GetCurrentProcess().StartTime.ToUniversalTime());
        engine.FramePresented += times.OnFrame;
    }

    private double Seconds => (DateTime.UtcNow - _processStart).TotalSeconds;

    private void OnFrame(EngineContext engine)
    {
        var now = Seconds;
        if (!_firstFrame)
        {
            _firstFrame = true;
            Log("first frame", now);
        }
        var manager = MainSystemManager.I;
        if (manager == null) return;
        if (!_startupScreen && manager.curScreenIndex == SCREEN_INDEX.LOAD)
        {
            _startupScreen = true;
            Log("start-up screen", now);
        }
        // The press that starts: the frame that handles it builds the album and shows it.
        // The latest frame's first press is the one that started (a press during the logo starts nothing).
        foreach (var e in engine.Input.FrameEvents)
            if (e.Kind is InputKind.KeyDown or InputKind.PointerDown)
            {
                _pressed = e.Timestamp;
                break;
            }
        if (!_album && manager.FindScreen(SCREEN_INDEX.ALBUM) != null)
        {
            _album = true;
            Log("album", now);
            if (!double.IsNaN(_pressed)) Log("album after the start", engine.Backend.Clock.Now - _pressed);
            engine.FramePresented -= OnFrame;
        }
    }

    private static void Log(string what, double seconds) =>
        DEBUG.Log(string.Create(CultureInfo.InvariantCulture, $"[Startup][{what}][{seconds:F3} s]"));
}
