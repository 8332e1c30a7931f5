namespace Velkor.Rules.Charts;

/// <summary>The "nType" of a chart track.</summary>
public enum TRACK_TYPE
{
    TEMPO = 0,
    SPEED = 1,
    NOTE = 2,
    AUTONOTE = 3,
    MAX = 4,
}
