namespace Velkor.Tools.Content.Music;

/// <summary>
/// One song of the catalogue: its table identity and the parameters the composer works from.
/// <paramref name="Root"/> is the key's pitch class (0 = C); <paramref name="SpeedChanges"/> gives the chart
/// scroll-speed changes in the break and last chorus. A song with a <paramref name="Price"/> (diamonds) is sold
/// as a music pack from the content server instead of shipping with the game, and its notes carry key sounds.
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
    double Hue,
    int Price = 0)
{
    public bool IsPriced => Price > 0;
}
