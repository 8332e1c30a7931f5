using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Net;

/// <summary>
/// The main level on the headless backend with the server client in it, a version plug-in that
/// answers what the test says, and the log lines. The transport is a <see cref="FakeTransport"/>
/// unless the test puts in another.
/// </summary>
internal sealed class NetHarness : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("velkor-net-").FullName;
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public NetHarness(string appVersion = "1.9.5", ServerSettings? settings = null)
    {
        GameServices.Reset();
        if (settings != null) GameServices.Register(settings);
        Headless = new HeadlessEngine(Resources.LocateAssets(), _data, 60);
        GameHost.Bind(Headless.Engine);
        AppVersion = appVersion;
        NativeManager.I.Install("system", new VersionPlugin(this));
        Manager = MainLevel.Build(Headless.Engine, SCREEN_INDEX.NONE, ScreenTemplates.For);
        UserInfo.I.SettingMusicInfo();
        Network = CNetwork.I!;
        Network.Transport = Fake;
        Network._strPlayerID = "p-1";
        Network._strNickName = "Mina";
        Network.SetSessionToken("secret-token");
        EngineLog.Line += OnLine;
    }

    public string AppVersion { get; set; }
    public HeadlessEngine Headless { get; }
    public MainSystemManager Manager { get; }
    public CNetwork Network { get; }
    public FakeTransport Fake { get; } = new();

    public IReadOnlyList<string> Lines { get { lock (_log) return _log.Select(l => l.Text).ToList(); } }

    public IReadOnlyList<string> Errors { get { lock (_log) return _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); } }

    public IEnumerable<int> OpenPopups => PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex);

    public bool IndicatorShown => Indicator.I!.CheckView();

    /// <summary>Runs frames with a short real pause each, so replies from real sockets can arrive.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 10)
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

    private void OnLine(LogLevel level, string text)
    {
        lock (_log) _log.Add((level, text));
    }

    public void Dispose()
    {
        EngineLog.Line -= OnLine;
        Headless.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private sealed class VersionPlugin(NetHarness harness) : INativePlugin
    {
        public string Call(string command, string[] args) => command == "system.getVersion" ? harness.AppVersion : "";
    }
}
