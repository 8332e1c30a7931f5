using Velkor.Rules.Charts;

namespace Velkor.Rules.Play;

/// <summary>
/// A lane note of a play once it has come on stage: its chart note and lane, whether it is played (judged or
/// held), and the numbering of long-note parts that excuses a late release.
/// </summary>
public sealed class StageNote
{
    public NoteInfo? Info;
    /// <summary>Lane of a NOTE track.</summary>
    public int Lane;
    /// <summary>Index of the note in its track.</summary>
    public int Index = -1;
    /// <summary>0 for a long-note head; for any other lane note, the shared counter after its increment.</summary>
    public int Idx;
    /// <summary>On a head: <see cref="Idx"/> of the most recently staged part of its long note.</summary>
    public int LastIdx;
    /// <summary>For long-note middles and tails: the head of their long note.</summary>
    public StageNote? Head;
    /// <summary>For long-note heads: the position of the tail.</summary>
    public float EndTune;
    /// <summary>A head whose track has no tail after it: it ends at the track's last note.</summary>
    public bool WithoutTail;
    /// <summary>Judged, sounded or held.</summary>
    public bool IsPlayed;
    /// <summary>Off stage: nothing more happens to it.</summary>
    public bool IsFinished;
    /// <summary>The play tune last handed to it.</summary>
    public double PlayTune;
    /// <summary>Whatever draws it (the game's note object); the rules never look at it.</summary>
    public object? View;

    public NOTE_TYPE Type => (NOTE_TYPE)(Info?.type ?? 0);

    public float Position => Info == null ? 0f : Info.tune + Info.grid;

    public bool IsLongPart => Type != NOTE_TYPE.NORMAL;

    /// <summary>The remaining value at a play tune (negative before the line); remembers the tune.</summary>
    public float GetRemainTune(double playTune)
    {
        PlayTune = playTune;
        return RemainAt(playTune);
    }

    public float RemainAt(double playTune) => Info == null ? 0f : (float)(playTune - Position);

    /// <summary>Marks it played; with the check only once it has reached the line. False when it already was.</summary>
    public bool Sound(bool isCheck)
    {
        if (isCheck && RemainAt(PlayTune) < 0f) return false;
        if (IsPlayed) return false;
        IsPlayed = true;
        return true;
    }
}
