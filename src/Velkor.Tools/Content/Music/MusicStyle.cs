namespace Velkor.Tools.Content.Music;

/// <summary>Arrangement styles; each picks its own drum groove, bass rhythm and voices.</summary>
public enum MusicStyle
{
    House,
    Synthpop,
    Rock,
    DrumAndBass,
    Trance,
    Funk,
    HalfTime,
    Chiptune,
    LoFi,
    Electro,
}
