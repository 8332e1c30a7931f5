namespace Velkor.Tools.Content.Music;

/// <summary>
/// One song of the catalogue: its table identity and the parameters the composer works from.
/// <paramref name="Root"/> is the key's pitch class (0 = C); <paramref name="SpeedChanges"/> gives the chart
/// scroll-speed changes in the break and last chorus.
/// </summary>
public sealed record SongDefinition(
    string Title,
    string TitleKr,
    string FileName,
    string Artist,
    int Bpm,
    int Root,
    bool Minor,
    MusicStyle Style,
    int LengthSeconds,
    ulong Seed,
    bool SpeedChanges,
    double Hue);
