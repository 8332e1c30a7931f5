namespace Velkor.Engine.Platform;

public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>The engine's log sink: console plus an optional file, and listeners (tests read them).</summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Called for every line; tests and the on-screen console subscribe.</summary>
    public static event Action<LogLevel, string>? Line;

    private static int _quietScopes;

    /// <summary>Whether lines reach the console: not while any <see cref="Quiet"/> scope is open.</summary>
    public static bool ToConsole => Volatile.Read(ref _quietScopes) == 0;

    /// <summary>Keeps the console quiet until the returned scope is disposed (the file and the listeners still get
    /// every line). Scopes are counted, so tools and tests running side by side cannot turn the console back on
    /// for each other, nor leave it off.</summary>
    public static IDisposable Quiet()
    {
        Interlocked.Increment(ref _quietScopes);
        return new QuietScope();
    }

    private sealed class QuietScope : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0) Interlocked.Decrement(ref _quietScopes);
        }
    }

    /// <summary>
    /// The least level the console shows: warnings by default (the desktop's --verbose sets Debug:
    /// everything). The file and the listeners get every line.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    private static int Rank(LogLevel level) => level switch { LogLevel.Debug => 0, LogLevel.Info => 1, LogLevel.Warning => 2, _ => 3 };

    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Sends the log to <paramref name="path"/> as well; when the file cannot be opened (a folder
    /// in its place, a read-only disk) the log stays on the console with one warning, and false is returned.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // One previous log is kept, so the file never grows without bound across runs.
                if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[W] the log file {path} cannot be opened ({e.Message}); logging to the console only");
                return false;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            var prefix = level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", LogLevel.Debug => "[D] ", _ => "" };
            if (ToConsole && Rank(level) >= Rank(ConsoleLevel))
            {
                if (level is LogLevel.Info or LogLevel.Debug) Console.WriteLine(prefix + text);
                else Console.Error.WriteLine(prefix + text);
            }
            try
            {
                _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}");
            }
            catch (IOException e)
            {
                // A full disk must not turn a log line into a crash: the console goes on alone.
                Console.Error.WriteLine($"[W] the log file can no longer be written ({e.Message}); logging to the console only");
                try { _file?.Dispose(); } catch (IOException) { }
                _file = null;
            }
        }
        Line?.Invoke(level, text);
    }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
}
