using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Presentation;

namespace Velkor.Net;

/// <summary>
/// The game's client of its game server, alive for the whole run: the server addresses, the
/// player's identity sent with every request, the online flag every screen asks before an online
/// feature, and the one send routine every request goes through.
/// </summary>
public sealed partial class CNetwork : Component
{
    public static CNetwork? I => GameServices.Find<CNetwork>();
    public static CNetwork? Instance => I;

    public string BASE_URL_SERVER = ServerSettings.DefaultServer;
    public string BASE_URL_SERVER_TEST = ServerSettings.DefaultServer;
    public string BASE_URL_CDN = ServerSettings.DefaultServer;
    public string BASE_URL_CDN_TEST = ServerSettings.DefaultServer;

    public bool _bTestServer;
    public string _strOSType = "google";
    public string _strPlayerID = "";
    public string _strNickName = "";
    public bool _bOnline;
    public string _strURLNewestApp = "";

    private static ServerSettings Settings => GameServices.Get<ServerSettings>();

    protected override void Awake()
    {
        GameServices.Register(this);
        ApplySettings();
    }

    /// <summary>Takes the server and content addresses from the settings (again once a server started late is up).</summary>
    public void ApplySettings()
    {
        var s = Settings;
        BASE_URL_SERVER = s.ServerBase.TrimEnd('/');
        BASE_URL_SERVER_TEST = s.ServerBaseTest.TrimEnd('/');
        BASE_URL_CDN = s.CdnBase.TrimEnd('/');
        BASE_URL_CDN_TEST = s.CdnBaseTest.TrimEnd('/');
        _bTestServer = s.TestServer;
        _strOSType = "google";
        _strURLNewestApp = Screens.Settings.WebPages.StorePage;
        var content = GameServices.Get<ContentAddresses>();
        // Offline there is no content server: downloads of skins, pictures, previews and packs fail at once.
        content.CdnBase = s.Offline ? () => ContentAddresses.DefaultCdnBase : GetURL_CDN;
        content.ProductionCdnBase = s.Offline ? ContentAddresses.DefaultCdnBase : BASE_URL_CDN;
        content.SessionToken = () => _strSessionToken;
    }

    protected override void OnDestroy() => GameServices.Unregister(this);

    public string GetURL_SERVER() => _bTestServer ? BASE_URL_SERVER_TEST : BASE_URL_SERVER;

    public string GetURL_CDN() => _bTestServer ? BASE_URL_CDN_TEST : BASE_URL_CDN;

    public void SetOnline(bool bOnline) => _bOnline = bOnline;

    public bool IsOnline() => _bOnline;

    /// <summary>The app's version with the dots removed (1.2.3 gives 123); 0, logged, when there is none.</summary>
    public int GetCurrVersion()
    {
        var text = NativeCall_System.GetVersion();
        if (AppVersion.Parse(text) != null && int.TryParse(text.Replace(".", ""), out var v)) return v;
        DEBUG.LogError("[GetCurrVersion][Version is failed.]");
        return 0;
    }
}
