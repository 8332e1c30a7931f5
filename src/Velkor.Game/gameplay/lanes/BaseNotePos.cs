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
    /// <summary>Depth of the lanes' far end: the lanes of every NOTE skin run 1400 deep from the line.</summary>
    public const float LANE_FAR_END = -1400f;
    /// <summary>Notes fade in over this depth before the far end, so none is seen off the lanes on tall windows.</summary>
    public const float LANE_FADE_DEPTH = 150f;

    /// <summary>A note head runs this deep behind its position.</summary>
    public const float NOTE_HEAD_DEPTH = 36f;

    /// <summary>How opaque a note at this depth is: 0 once its head reaches past the lanes' far end, 1 well on the lanes.</summary>
    public static float LaneAlpha(float depth) => Math.Clamp((depth - NOTE_HEAD_DEPTH - LANE_FAR_END) / LANE_FADE_DEPTH, 0f, 1f);

    public abstract void SetPosList(int keyCount);
    public abstract Vector3 GetNotePos(float progress, int track);
    public abstract Vector3 GetNoteRotation();
    public abstract Vector3 GetNoteScale(float progress);
    public abstract bool CheckNoteEnd(float progress);
}
