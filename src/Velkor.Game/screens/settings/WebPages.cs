using Velkor.Data;
using Velkor.Engine;
using Velkor.Presentation;

namespace Velkor.Screens.Settings;

/// <summary>The web pages the settings open in the system browser: fixed addresses, the same in every build.</summary>
public static class WebPages
{
    public const string ServiceHost = "https://velkor.example.org";
    public const string PublisherPage = "https://velkor.example.org/community";
    public const string StorePage = "https://velkor.example.org/download";

    /// <summary>The terms ("terms") or privacy ("privacy") page, in Korean for Korean players and English otherwise.</summary>
    public static string Policy(LANGUAGE language, string type) =>
        ServiceHost.TrimEnd('/') + "/policies/policy_velkor.php?lang=" + (language == LANGUAGE.KOREAN ? "kr" : "en") + "&type=" + Uri.EscapeDataString(type);

    public static void Open(EngineContext? engine, string url)
    {
        DEBUG.Log("[OpenURL] {0}", url);
        if (engine?.Backend.OpenUrl(url) != true) DEBUG.LogWarning("[OpenURL][no browser] {0}", url);
    }
}
