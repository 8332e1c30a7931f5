using System.Diagnostics;
using System.Globalization;

namespace Velkor.Bench.Feel;

/// <summary>
/// One run of the whole game program (its own process, the caller's X display), with every log
/// line it prints stamped on arrival, and its CPU time and resident memory read from /proc.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(double Seconds, string Line)> _lines = [];
    private readonly string _data = Path.Combine(Path.GetTempPath(), "velkor-feel-" + Guid.NewGuid().ToString("N"));

    public GameRun(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_data);
        start.ArgumentList.Add("--verbose");
        foreach (var a in args) start.ArgumentList.Add(a);
        _clock.Restart();
        _process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Seconds since the process was started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add((Now, line));
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>The arrival time of the first line at or after <paramref name="after"/> that contains the text.</summary>
    public double WaitFor(string text, double after = 0, double timeout = 60)
    {
        var until = Now + timeout;
        lock (_lines)
            while (true)
            {
                foreach (var (t, l) in _lines)
                    if (t >= after && l.Contains(text, StringComparison.Ordinal)) return t;
                if (_process.HasExited) throw new InvalidOperationException($"the game exited before \"{text}\"");
                var left = until - Now;
                if (left <= 0) throw new TimeoutException($"no \"{text}\" within {timeout} s");
                Monitor.Wait(_lines, TimeSpan.FromSeconds(Math.Min(left, 0.05)));
            }
    }

    public bool Seen(string text, double after = 0)
    {
        lock (_lines) return _lines.Any(x => x.Seconds >= after && x.Line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>User plus system CPU seconds of the whole process so far.</summary>
    public double CpuSeconds
    {
        get
        {
            var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime are fields 14 and 15 of the line, in clock ticks (100 a second).
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
    }

    /// <summary>Resident set in MB.</summary>
    public double ResidentMb
    {
        get
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            return double.NaN;
        }
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
