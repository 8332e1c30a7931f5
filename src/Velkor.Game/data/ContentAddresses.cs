using Velkor.Protocol;

namespace Velkor.Data;

/// <summary>
/// The base addresses the content look-ups build on. The server client sets them from its build
/// settings (test or production content server); the packaged address defaults to the shipped assets.
/// </summary>
public sealed class ContentAddresses
{
    private string? _packagedAssets;

    /// <summary>The content server chosen by the server client (test or production), without a trailing "/"; empty when there is none (offline).</summary>
    public Func<string> CdnBase { get; set; } = () => DefaultCdnBase;

    /// <summary>The production content server, used for skins whatever the test setting.</summary>
    public string ProductionCdnBase { get; set; } = DefaultCdnBase;

    /// <summary>The signed-in player's session token (empty when nobody is signed in). The content server sells
    /// priced songs' packs only to their owners, so its downloads carry it.</summary>
    public Func<string> SessionToken { get; set; } = () => "";

    /// <summary>The headers a download of <paramref name="url"/> sends: the bearer token for an address on the
    /// content server (test or production) while signed in, nothing for any other address.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> HeadersFor(string url)
    {
        var token = SessionToken();
        if (token.Length == 0 || !(OnServer(url, CdnBase()) || OnServer(url, ProductionCdnBase))) return [];
        return [new(FormFields.AuthorizationHeader, FormFields.BearerScheme + " " + token)];
    }

    private static bool OnServer(string url, string cdnBase) =>
        cdnBase.Length > 0 && url.StartsWith(cdnBase.TrimEnd('/') + "/", StringComparison.OrdinalIgnoreCase);

    /// <summary>The address of the files packaged with the game (songs' music, packs, skin packages: assets/music/), ending in "/".</summary>
    public string PackagedAssets
    {
        get => _packagedAssets ??= GameServices.Resources.PackagedAddress + PackagedFolder;
        set => _packagedAssets = value.EndsWith('/') ? value : value + "/";
    }

    /// <summary>The folder of the packaged files under the shipped assets.</summary>
    public const string PackagedFolder = "music/";

    /// <summary>No content server until the server client names one: a guessed address on this machine could be anyone's.</summary>
    public const string DefaultCdnBase = "";
}
