using System.Numerics;

namespace Velkor.Gameplay;

/// <summary>Lane geometry: where a note stands for its remaining value and lane, how far ahead notes appear.</summary>
public abstract class BaseNotePos
{
    public float SHOWN_TIME = 5f;
    /// <summary>Look-ahead: a note comes on stage when it is at most this many tunes ahead.</summary>
    public float SHOWN_TUNE = 2f;
    public float BASE_TIME_HEIGHT = 250f;
    public float BASE_TUNE_HEIGHT = 400f;
    public float TIME_HEIGHT = 250f;
    /// <summary>Depth units per tune at scroll speed 1.</summary>
    public float TUNE_HEIGHT = 440f;
    public Vector3 _baseScale = Vector3.One;

    public abstract void SetPosList(int keyCount);
    public abstract Vector3 GetNotePos(float progress, int track);
    public abstract Vector3 GetNoteRotation();
    public abstract Vector3 GetNoteScale(float progress);
    public abstract bool CheckNoteEnd(float progress);
}
