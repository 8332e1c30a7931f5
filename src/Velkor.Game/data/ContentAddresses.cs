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
