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
public sealed class OnlineMode : IAsyncDisposable
{
    public const string SERVER_URL_PREF = "ServerURL";
    public const string EMBEDDED_SESSION = "embedded";

    private RunningServer? _embedded;

    private OnlineMode() { }

    public bool Online { get; private set; }
    public string? ServerUrl { get; private set; }
    public bool Embedded => _embedded != null;

    /// <summary>Starts the embedded server when needed and installs the desktop plug-ins; call before the level is built.</summary>
    public static async Task<OnlineMode> StartAsync(DesktopOptions options, string assets, string dataDir, string appVersion, Engine.EngineContext engine)
    {
        var mode = new OnlineMode();
        DesktopPlugins.Install(appVersion, new SystemOpener(engine));
        if (options.Offline)
        {
            DEBUG.Log("[Online][offline by option]");
            return mode;
        }
        var url = options.ServerUrl ?? NonEmpty(engine.Prefs.GetString(SERVER_URL_PREF));
        if (url == null)
        {
            try
            {
                mode._embedded = await ServerHost.StartAsync(new ServerOptions
                {
                    Urls = "http://127.0.0.1:0",
                    DataDir = EnsureFolder(Path.Combine(dataDir, "server")),
                    // The game's own assets, wherever they were found (an installed game's are not above the server's folder).
                    ContentDir = Path.Combine(assets, "music"),
                    GeneratedContentDir = GeneratedContent(assets),
                    Settings = new Server.ServerSettings { AppVersion = appVersion },
                    // The embedded server keeps quiet on the console; its warnings go to the game's log.
                    Logging = b => b.ClearProviders().AddProvider(new GameLogProvider()),
                });
                url = mode._embedded.BaseUrl;
                DEBUG.Log("[Online][embedded server][{0}]", url);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException)
            {
                DEBUG.LogError("[Online][the embedded server did not start; playing offline] {0}", e.Message);
                return mode;
            }
        }
        else
        {
            DEBUG.Log("[Online][shared server][{0}]", url);
        }
        var settings = GameServices.Get<Velkor.Net.ServerSettings>();
        settings.ServerBase = settings.ServerBaseTest = settings.CdnBase = settings.CdnBaseTest = url.TrimEnd('/');
        if (mode.Embedded) settings.SessionKey = EMBEDDED_SESSION;
        settings.Offline = false;
        GameServices.Register<IResultReports>(new OnlineResultReports());
        GameServices.Register<IMyMusicStore>(new CloudMyMusicStore());
        mode.Online = true;
        mode.ServerUrl = url;
        return mode;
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
