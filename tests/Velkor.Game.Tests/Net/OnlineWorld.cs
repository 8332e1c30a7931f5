using System.Net.Http.Headers;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Screens;
using Velkor.Server;

namespace Velkor.Game.Tests.Net;

/// <summary>
/// The game on the headless backend against a real server on loopback (SQLite in a temporary
/// folder), with the desktop plug-ins installed as the desktop program installs them. Frames run
/// with a short real pause so the server's answers can arrive.
/// </summary>
internal sealed class OnlineWorld : IAsyncDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velkor-online-").FullName;
    private readonly List<(LogLevel Level, string Text)> _log = new();

    private OnlineWorld(RunningServer server, string appVersion)
    {
        Server = server;
        GameServices.Reset();
        GameServices.Register(new Velkor.Net.ServerSettings
        {
            Offline = false, ServerBase = server.BaseUrl, ServerBaseTest = server.BaseUrl, CdnBase = server.BaseUrl, CdnBaseTest = server.BaseUrl,
        });
        Headless = new HeadlessEngine(Resources.LocateAssets(), Path.Combine(_root, "data"), 60);
        GameHost.Bind(Headless.Engine);
        DesktopPlugins.Install(appVersion, Opener);
        GameServices.Register<IResultReports>(new OnlineResultReports());
        GameServices.Register<IMyMusicStore>(new CloudMyMusicStore());
        EngineLog.Line += OnLine;
    }

    public static async Task<OnlineWorld> StartAsync(string appVersion = "1.0.0", string serverVersion = "1.0.0", int songPrice = 0,
        Action<ServerOptions>? configure = null)
    {
        var dir = Directory.CreateTempSubdirectory("velkor-online-server-").FullName;
        var options = new ServerOptions
        {
            // No generated content unless a test builds its own: the repository's out/content may or may not be there.
            DataDir = dir, ContentDir = Path.Combine(dir, "content"), GeneratedContentDir = "", Logging = _ => { },
            Settings = new Velkor.Server.ServerSettings { AppVersion = serverVersion, SongPrice = songPrice },
        };
        configure?.Invoke(options);
        var server = await ServerHost.StartAsync(options);
        return new OnlineWorld(server, appVersion) { ServerOptions = options };
    }

    public ServerOptions ServerOptions { get; private init; } = null!;

    /// <summary>Puts a leaderboard entry into the server's store, as the server's own records would (a game's
    /// report changes no board).</summary>
    public async Task PutLeaderboardAsync(string board, string playerId, long score)
    {
        await using var db = Velkor.Server.Storage.Database.Open(ServerOptions.Db, ServerOptions.DataDir);
        await new Velkor.Server.Accounts.LeaderboardStore(db).SetAsync(board, playerId, score, 0, default);
    }

    public RunningServer Server { get; }
    public HeadlessEngine Headless { get; }
    public RecordingOpener Opener { get; } = new();
    public CNetwork Network => CNetwork.I!;
    public MainSystemManager Manager => MainSystemManager.I!;

    public IReadOnlyList<string> Lines { get { lock (_log) return _log.Select(l => l.Text).ToList(); } }

    /// <summary>Builds the main level without opening a screen (client tests that need no start-up).</summary>
    public void BuildLevel() => MainLevel.Build(Headless.Engine, SCREEN_INDEX.NONE, ScreenTemplates.For);

    public bool RunUntil(Func<bool> condition, double realSeconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < end)
        {
            Headless.RunFrames(1);
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Signs the game's player in as the start-up screen does, and waits for the login chain's end.</summary>
    public void SignIn()
    {
        OnlineLogin.Begin();
        if (!RunUntil(() => UserInfo.I.GetAccountID() > 0 && CloudDatabase.I.IsAvailable)) throw new TimeoutException("sign-in did not finish");
    }

    /// <summary>
    /// A returning player (tutorials and notice done) signed in on the album with a known balance; `prepare`
    /// sets anything else of the profile before the sign-in.
    /// </summary>
    public Album OpenAlbumAsReturningPlayer(Action? prepare = null)
    {
        BuildLevel();
        UserInfo.I.SettingMusicInfo();
        UserInfo.I.SetUITutorialComplete();
        UserInfo.I.SetItemUITutorialComplete();
        UserInfo.I.SetFirstNoteGame(false);
        MainInfo.IsNoticeClosed = true;
        prepare?.Invoke();
        SignIn();
        if (Album.Current == null) MainSystemManager.LoginFinish();
        if (!RunUntil(() => Album.Current != null && Network._bKnownDiamond)) throw new TimeoutException("the album did not open with a balance");
        return Album.Current!;
    }

    /// <summary>Another player on the same server, outside the game: signs in, and has a best score of a chart in
    /// its score table (put into the store, as a verified play of theirs would have left it).</summary>
    public async Task<string> OtherPlayerScores(string nick, string chartId, int score)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        var signIn = await http.PostAsync(ApiPaths.SignIn, new FormUrlEncodedContent([new(FormFields.NickName, nick)]));
        Assert.True(ReplyCodec.TryRead<SignInReply>(await signIn.Content.ReadAsStringAsync(), out var reply) && reply.res == 0);
        await using var db = Velkor.Server.Storage.Database.Open(ServerOptions.Db, ServerOptions.DataDir);
        await new Velkor.Server.CloudDb.CloudStore(db).SetAsync(NodePath.Of(chartId, reply.player_id),
            DbValue.Object(("score", DbValue.Of(score)), ("nick", DbValue.Of(nick))), default);
        return reply.player_id;
    }

    /// <summary>Reads a node as the game's player would (any signed-in player may read).</summary>
    public async Task<DbReadResult> ReadAsync(NodePath path)
    {
        using var http = new HttpClient();
        var get = new HttpRequestMessage(HttpMethod.Get, Server.BaseUrl + path.ToUrlPath());
        get.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, ServerConnection.I.Token);
        var body = await (await http.SendAsync(get)).Content.ReadAsStringAsync();
        Assert.True(CloudDbCodec.TryReadReadResult(body, out var result), body);
        return result;
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (_log) _log.Add((level, text));
    }

    public async ValueTask DisposeAsync()
    {
        EngineLog.Line -= OnLine;
        // The matchmaking socket closes quietly first, so its end reaches no later test's game.
        MultiPlayPlugin.Current?.Dispose();
        Headless.Dispose();
        GameServices.Reset();
        await Server.StopAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    internal sealed class RecordingOpener : IExternalOpener
    {
        public readonly List<string> Opened = [];
        public void Open(string target) => Opened.Add(target);
    }
}
