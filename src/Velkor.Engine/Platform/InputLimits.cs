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
}
