using Microsoft.Extensions.Logging;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Screens;
using Velkor.Server;

namespace Velkor.Desktop;

/// <summary>
/// Where the game's online services come from: a shared server given by --server (or the setting
/// "ServerURL"), none with --offline, and otherwise a server started in this process on 127.0.0.1
/// with SQLite in the data folder, so every online feature works on one machine.
/// </summary>
public sealed class OnlineMode : IAsyncDisposable, IOnlineStart
{
    public const string SERVER_URL_PREF = "ServerURL";
    public const string EMBEDDED_SESSION = "embedded";

    private RunningServer? _embedded;

    private OnlineMode() { }

    public bool Online { get; private set; }
    public string? ServerUrl { get; private set; }
    public bool Embedded => _embedded != null;

    /// <summary>
    /// Installs the desktop plug-ins and starts the embedded server when needed, on a worker
    /// thread: the first frames do not wait for it. The start-up screen's tap waits
    /// (<see cref="IOnlineStart"/>); <see cref="WaitUntilStarted"/> waits at once (a play or a
    /// battle from the command line).
    /// </summary>
    public static OnlineMode Begin(DesktopOptions options, string assets, string dataDir, string appVersion, Engine.EngineContext engine)
    {
        var mode = new OnlineMode();
        DesktopPlugins.Install(appVersion, new SystemOpener(engine));
        if (options.Offline)
        {
            DEBUG.Log("[Online][offline by option]");
            return mode;
        }
        var url = options.ServerUrl ?? NonEmpty(engine.Prefs.GetString(SERVER_URL_PREF));
        if (url != null)
        {
            DEBUG.Log("[Online][shared server][{0}]", url);
            mode.Connect(url);
            return mode;
        }
        mode._starting = Task.Run(() => ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = EnsureFolder(Path.Combine(dataDir, "server")),
            // The game's own assets, wherever they were found (an installed game's are not above the server's folder).
            ContentDir = Path.Combine(assets, "music"),
            GeneratedContentDir = GeneratedContent(assets),
            Settings = new Server.ServerSettings { AppVersion = appVersion },
            // The embedded server keeps quiet on the console; its warnings go to the game's log.
            Logging = b => b.ClearProviders().AddProvider(new GameLogProvider()),
        }));
        GameServices.Register<IOnlineStart>(mode);
        return mode;
    }

    private Task<RunningServer>? _starting;

    /// <summary>Blocks until the embedded server is up (or has failed) and the game is set up for it; main thread.</summary>
    public void WaitUntilStarted()
    {
        if (_starting == null) return;
        try { _starting.Wait(); } catch (AggregateException) { }
        TryFinish();
    }

    /// <summary>Once the server's start is over: the game's settings point at it, or the game stays offline.</summary>
    public bool TryFinish()
    {
        if (_starting == null) return true;
        if (!_starting.IsCompleted) return false;
        var starting = _starting;
        _starting = null;
        if (ReferenceEquals(GameServices.Find<IOnlineStart>(), this)) GameServices.Unregister<IOnlineStart>(this);
        if (starting.Exception?.InnerException is { } e)
        {
            if (e is not (IOException or InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException)) throw e;
            DEBUG.LogError("[Online][the embedded server did not start; playing offline] {0}", e.Message);
            return true;
        }
        _embedded = starting.Result;
        DEBUG.Log("[Online][embedded server][{0}]", _embedded.BaseUrl);
        Connect(_embedded.BaseUrl);
        return true;
    }

    private void Connect(string url)
    {
        var settings = GameServices.Get<Velkor.Net.ServerSettings>();
        settings.ServerBase = settings.ServerBaseTest = settings.CdnBase = settings.CdnBaseTest = url.TrimEnd('/');
        if (Embedded) settings.SessionKey = EMBEDDED_SESSION;
        settings.Offline = false;
        GameServices.Register<IResultReports>(new OnlineResultReports());
        GameServices.Register<IMyMusicStore>(new CloudMyMusicStore());
        Online = true;
        ServerUrl = url;
        // Set up after the level was built (a server that started beside the first frames): the network takes the addresses now.
        CNetwork.I?.ApplySettings();
    }

    private static string? NonEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    /// <summary>"out/content" beside the assets (built by "content generate server"; a release ships it); empty when absent.</summary>
    internal static string GeneratedContent(string assets) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assets).TrimEnd(Path.DirectorySeparatorChar))!, "out", "content") is var dir && Directory.Exists(dir) ? dir : "";

    private static string EnsureFolder(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    public async ValueTask DisposeAsync()
    {
        // A server still starting is let finish, then stopped with the rest.
        if (_starting != null)
        {
            try { _embedded = await _starting; } catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException) { }
            _starting = null;
        }
        // The matchmaking socket closes first, so an opponent hears at once that this side left.
        MultiPlayPlugin.Current?.Dispose();
        if (_embedded != null) await _embedded.StopAsync();
    }

    private sealed class GameLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new GameLogger();
        public void Dispose() { }

        private sealed class GameLogger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                DEBUG.LogWarning("[Server] {0}", formatter(state, exception));
            }
        }
    }
}
