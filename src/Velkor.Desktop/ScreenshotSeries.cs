using System.Globalization;
using Velkor.Engine;

namespace Velkor.Desktop;

/// <summary>Numbered screenshots ("0001.png", "0002.png" ...) into a folder, one every so many seconds from the first frame.</summary>
public sealed class ScreenshotSeries(string folder, double every)
{
    private double _start = double.NaN;
    private int _count;

    public bool Failed { get; private set; }

    /// <summary>Saves the next picture when its time has come; false when it could not be saved (the run stops).</summary>
    public bool Take(EngineContext engine, double now)
    {
        if (engine.Time.FrameCount == 0) return true;
        if (double.IsNaN(_start))
        {
            _start = now;
            Directory.CreateDirectory(folder);
        }
        if (now - _start < _count * every) return true;
        var path = Path.Combine(folder, (_count + 1).ToString("0000", CultureInfo.InvariantCulture) + ".png");
        if (!engine.SaveScreenshot(path))
        {
            Console.Error.WriteLine($"velkor: could not save the screenshot {path}");
            Failed = true;
            return false;
        }
        _count++;
        return true;
    }
}
