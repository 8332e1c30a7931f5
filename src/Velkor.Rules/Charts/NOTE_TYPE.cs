namespace Velkor.Rules.Charts;

/// <summary>The "nType" of a chart note.</summary>
public enum NOTE_TYPE
{
    NORMAL = 0,
    LONG_MIDDLE = 1,
    LONG_START = 2,
    LONG_END = 3,
}
