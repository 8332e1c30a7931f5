namespace Velkor.Engine.Platform;

/// <summary>
/// Bounds the readers of outside files check before they allocate, so a few bytes claiming a huge
/// picture, a day of audio or a million particles are refused with a clear error instead of
/// exhausting memory. One instance per engine (<see cref="EngineOptions"/>); the defaults fit every shipped file many times over.
/// </summary>
public sealed record InputLimits
{
    public static InputLimits Default { get; } = new();

    /// <summary>Widest and tallest picture decoded, in pixels.</summary>
    public int MaxPictureSide { get; init; } = 8192;

    public int MinAudioRate { get; init; } = 8_000;
    public int MaxAudioRate { get; init; } = 192_000;
    public int MaxAudioChannels { get; init; } = 8;
    /// <summary>Longest audio decoded (20 minutes).</summary>
    public double MaxAudioSeconds { get; init; } = 20 * 60;

    /// <summary>Live particles one emitter may hold; its burst and rate are cut to this.</summary>
    public int MaxParticlesPerEmitter { get; init; } = 2048;

    /// <summary>Entries one music pack may list (a song is a chart, its music and its key sounds).</summary>
    public int MaxPackEntries { get; init; } = 4096;
    /// <summary>Longest entry name in a music pack, in UTF-8 bytes (a file name every file system takes).</summary>
    public int MaxPackNameLength { get; init; } = 128;

    /// <summary>Largest music pack downloaded or read (a 20-minute song with its key sounds fits).</summary>
    public long MaxPackBytes { get; init; } = 256L * 1024 * 1024;
    /// <summary>Largest skin package downloaded or read.</summary>
    public long MaxSkinPackageBytes { get; init; } = 32L * 1024 * 1024;
    /// <summary>Largest song preview downloaded.</summary>
    public long MaxPreviewBytes { get; init; } = 16L * 1024 * 1024;
    /// <summary>Largest picture (thumbnail, notice page) downloaded.</summary>
    public long MaxPictureBytes { get; init; } = 16L * 1024 * 1024;
    /// <summary>Largest download of any other kind (a song's music file, the server's own files).</summary>
    public long MaxDownloadBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>A download that delivers no byte for this long is given up.</summary>
    public TimeSpan DownloadStallTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>No download lasts longer than this, however steadily it trickles (a large pack on a slow line still fits).</summary>
    public TimeSpan DownloadTotalTimeout { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>What the pictures of one skin package may unpack to, in bytes all together.</summary>
    public long MaxSkinUnpackedBytes { get; init; } = 64L * 1024 * 1024;
    /// <summary>Pictures one skin package may hold.</summary>
    public int MaxSkinPictures { get; init; } = 256;
    /// <summary>Pixels of all the pictures of one skin package together (8192 × 8192: one page of the largest side).</summary>
    public long MaxSkinPixels { get; init; } = 8192L * 8192;
    /// <summary>Nodes one template (a skin part, a screen) may build.</summary>
    public int MaxTemplateNodes { get; init; } = 4096;
}
