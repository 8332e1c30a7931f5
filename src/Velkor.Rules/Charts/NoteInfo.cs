namespace Velkor.Rules.Charts;

/// <summary>One note of a chart track; its position is <see cref="tune"/> + <see cref="grid"/> in tunes.</summary>
public sealed class NoteInfo
{
    public int tune;
    public float grid;
    /// <summary>A <see cref="NOTE_TYPE"/> value.</summary>
    public int type;
    /// <summary>New speed factor on speed tracks, sample number on auto tracks.</summary>
    public float data;
    public float volume;
    public float pan;

    public float Position => tune + grid;
}
