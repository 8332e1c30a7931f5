/*
 * Runs the headless game against a local HostileServer whose reply to each path is chosen by the
 * test, and checks what the client keeps, refuses or carries on with. Start has to come first: it
 * brings up the server, the services, the engine and the level, and fills the fields the other
 * helpers use. SignIn and RunUntil then step frames until a callback or a condition answers, or
 * real time runs out. GameServices is static and outlives a test, so it is reset both in Start and
 * in Dispose.
 */
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Tests.Shared;

namespace Velkor.Game.Tests.Net;

/// <summary>
/// The sign-in, the version check and the session file against a server that sends nulls, broken tokens or
/// too much: the game stays up, goes offline where it must, keeps nothing it could not send again, and
/// moves a bad session file aside.
/// </summary>
public sealed class HostileReplyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and no
    /// session file carries over to the next.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velkor-hostile-").FullName;
    private HostileServer? _server;
    private HeadlessEngine? _headless;

    private string Data => Path.Combine(_root, "data");
    private string SessionPath => Path.Combine(Data, SessionStore.FILE_NAME);

    /// <summary>
    /// The order matters: the four addresses come from the running server's Base, and the settings
    /// are registered before the engine and the level are built on them.
    /// </summary>
    private HeadlessEngine Start(Func<string, HostileAnswer> answer)
    {
        _server = new HostileServer(answer);
        GameServices.Reset();
        GameServices.Register(new Velkor.Net.ServerSettings
        {
            Offline = false, ServerBase = _server.Base, ServerBaseTest = _server.Base, CdnBase = _server.Base, CdnBaseTest = _server.Base, RequestTimeout = 5,
        });
        _headless = new HeadlessEngine(Resources.LocateAssets(), Data, 60);
        GameHost.Bind(_headless.Engine);
        DesktopPlugins.Install("1.0.0", new OnlineWorld.RecordingOpener());
        MainLevel.Build(_headless.Engine, SCREEN_INDEX.NONE, ScreenTemplates.For);
        return _headless;
    }

    /// <summary>
    /// The condition is checked after a frame, so one frame runs even when it already holds. The
    /// short sleep gives replies from the socket real time to arrive. A timeout returns false, so
    /// the caller has to assert on it.
    /// </summary>
    private bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            _headless!.RunFrames(1);
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// Null means that no callback came in time. Assert.True and Assert.False both fail on null, so
    /// a sign-in that hangs is not mistaken for one that was refused.
    /// </summary>
    private bool? SignIn()
    {
        bool? result = null;
        GameServicesAccount.I.SignIn(ok => result = ok);
        RunUntil(() => result != null);
        return result;
    }

    /// <summary>
    /// Each row is a name for the failure message and the raw body. The doubled backslashes leave a
    /// JSON escape, so the token holds a real line break only once it is parsed. The last pad is 2
    /// &lt;&lt; 20 = 2,097,152 characters long.
    /// </summary>
    public static TheoryData<string, string> BadSignIns => new()
    {
        { "a null player id", "{\"res\":0,\"player_id\":null,\"nick_name\":\"N\",\"token\":\"abc\"}" },
        { "a null token", "{\"res\":0,\"player_id\":\"p1\",\"nick_name\":null,\"token\":null}" },
        { "a token with CR/LF", "{\"res\":0,\"player_id\":\"p1\",\"nick_name\":\"N\",\"token\":\"abc\\r\\nX-Evil: 1\"}" },
        { "a player id with /../", "{\"res\":0,\"player_id\":\"p1/../p2\",\"nick_name\":\"N\",\"token\":\"abc\"}" },
        { "a null res", "{\"res\":null,\"player_id\":\"p1\",\"nick_name\":\"N\",\"token\":\"abc\"}" },
        { "a reply over the cap", "{\"res\":0,\"player_id\":\"p1\",\"token\":\"abc\",\"pad\":\"" + new string('x', 2 << 20) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(BadSignIns))]
    public void A_bad_sign_in_reply_signs_nobody_in_and_keeps_no_session(string what, string reply)
    {
        Start(_ => HostileAnswer.Json(reply));

        Assert.False(SignIn(), what);

        Assert.False(GameServicesAccount.I.IsSignedIn);
        Assert.False(File.Exists(SessionPath), what);
        Assert.Equal("", ServerConnection.I.Token);
    }

    /// <summary>
    /// A null nickname is tolerated where a null id or token is not. Reading the session back
    /// through Load shows that the empty name was also what went to disk.
    /// </summary>
    [Fact]
    public void A_sign_in_reply_with_a_null_nickname_signs_in_with_an_empty_one()
    {
        Start(_ => HostileAnswer.Json("{\"res\":0,\"player_id\":\"p1\",\"nick_name\":null,\"token\":\"abc\"}"));

        Assert.True(SignIn());

        Assert.Equal("", GameServicesAccount.I.UserName);
        Assert.Equal(new SessionStore.Session(_server!.Base, "p1", "", "abc"), SessionStore.Load(_server.Base));
    }

    /// <summary>
    /// The server value S is a placeholder that the test swaps for the running server's address, so
    /// a row is refused for its damage and not for belonging to another server.
    /// </summary>
    public static TheoryData<string, string> BadSessionFiles => new()
    {
        { "a null token", "{\"server\":\"S\",\"player_id\":\"p1\",\"nick_name\":\"N\",\"token\":null}" },
        { "a token with CR/LF", "{\"server\":\"S\",\"player_id\":\"p1\",\"nick_name\":\"N\",\"token\":\"a\\r\\nb\"}" },
        { "a player id with /../", "{\"server\":\"S\",\"player_id\":\"../x\",\"nick_name\":\"N\",\"token\":\"abc\"}" },
        { "no fields", "{}" },
        { "not JSON", "%%%" },
        { "a JSON null", "null" },
    };

    /// <summary>A damaged session file is moved aside (numbered when a copy is there) and the player signs in afresh.</summary>
    [Theory]
    [MemberData(nameof(BadSessionFiles))]
    public void A_bad_session_file_is_moved_aside_and_the_player_signs_in_afresh(string what, string file)
    {
        var signIns = 0;
        Start(path =>
        {
            // The answer runs outside the test's own flow, possibly for several requests at once,
            // hence the interlocked count.
            if (path.Contains("signin", StringComparison.OrdinalIgnoreCase)) Interlocked.Increment(ref signIns);
            return HostileAnswer.Json("{\"res\":0,\"player_id\":\"p1\",\"nick_name\":\"N\",\"token\":\"fresh\"}");
        });
        Directory.CreateDirectory(Data);
        // With .broken already taken, the damaged file has to land on .broken-1, and the older
        // copy must keep its text.
        File.WriteAllText(SessionPath + ".broken", "an older copy");
        // Written after Start, which supplies the address, and before SignIn, which reads the
        // file.
        File.WriteAllText(SessionPath, file.Replace("\"S\"", "\"" + _server!.Base + "\"", StringComparison.Ordinal));

        Assert.True(SignIn(), what);

        // One request shows that the damaged session was not used in place of a sign-in, and that
        // the sign-in was not repeated.
        Assert.Equal(1, signIns);
        Assert.Equal(file.Replace("\"S\"", "\"" + _server.Base + "\"", StringComparison.Ordinal), File.ReadAllText(SessionPath + ".broken-1"));
        Assert.Equal("an older copy", File.ReadAllText(SessionPath + ".broken"));
        Assert.Equal("fresh", SessionStore.Load(_server.Base)!.token);
    }

    [Theory]
    [InlineData("{\"res\":0,\"ver\":null,\"url\":null}")]
    [InlineData("{\"res\":0,\"ver\":null,\"url\":\"x\",\"extra\":[null,{\"a\":null}]}")]
    public void An_app_version_reply_with_nulls_reads_as_missing_fields_and_the_chain_goes_on(string reply)
    {
        var asked = new List<string>();
        Start(path =>
        {
            lock (asked) asked.Add(path);
            // Requests other than the version check are refused with res 1; the test needs only to
            // see that a second one was sent after the nulls were read.
            return HostileAnswer.Json(path.Contains("version", StringComparison.OrdinalIgnoreCase) ? reply : "{\"res\":1}");
        });

        CNetwork.I!.ReqAppVersion();

        Assert.True(RunUntil(() => { lock (asked) return asked.Count >= 2; }), string.Join(", ", asked));
        _headless!.RunFrames(3);
    }

    /// <summary>A preview still on its way when its panel goes takes the busy indicator it showed with it.</summary>
    [Fact]
    public void The_busy_indicator_does_not_outlive_a_preview_whose_panel_went()
    {
        // Three bytes of an announced 1000 arrive and the connection stays open, so the download
        // is still unfinished when the panel is destroyed.
        var h = Start(_ => new HostileAnswer([1, 2, 3]) { AnnouncedLength = 1000, HoldOpen = true });
        var node = h.Engine.World.CreateNode("Panel");
        var preview = node.AddComponent<Velkor.Content.PreListening>();
        preview.fileName = "hostile.mp3";

        preview.LoadFromServer();
        h.RunFrames(2);
        Assert.True(Indicator.I!.CheckView());
        node.Destroy();
        h.RunFrames(2);

        Assert.False(Indicator.I!.CheckView());
        // The three bytes that did arrive must not be left under the final name, where they would
        // look like a complete preview.
        Assert.False(File.Exists(Path.Combine(Data, "hostile.mp3")));
    }

    /// <summary>
    /// The fields are null when a test fails inside Start. The engine goes before the server it
    /// talks to, and a folder still in use is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        _headless?.Dispose();
        _server?.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
