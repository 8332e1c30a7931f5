using System.Numerics;
using Velkor.Presentation;

namespace Velkor.Gameplay;

/// <summary>
/// The 3D playfield: lanes spread along x, the judgement line at depth 0, notes coming from
/// negative depth. The depth scale is fixed in time: 275 units per second at speed 1, whatever the tempo.
/// </summary>
public sealed class VkNotePos3D : BaseNotePos
{
    public float[] _posXList_3 = [180f, 0f, -180f];
    public float[] _posXList_4 = [202.5f, 67.5f, -67.5f, -202.5f];
    public float[] _posXList_5 = [216f, 108f, 0f, -108f, -216f];
    public float[]? _posXList;

    public VkNotePos3D(int keyCount, float screenRate, float __bpm)
    {
        SetPosList(keyCount);
        _baseScale = new Vector3(3f / keyCount * screenRate, 0.5f, 1f);
        Scale(_posXList_3, screenRate);
        Scale(_posXList_4, screenRate);
        Scale(_posXList_5, screenRate);
        TUNE_HEIGHT = 440f / __bpm * 150f;
    }

    private static void Scale(float[] list, float rate)
    {
        for (var i = 0; i < list.Length; i++) list[i] *= rate;
    }

    public override void SetPosList(int keyCount)
    {
        switch (keyCount)
        {
            case 5: _posXList = _posXList_5; break;
            case 4: _posXList = _posXList_4; break;
            case 3: _posXList = _posXList_3; break;
            default: DEBUG.LogError("keyCount_error"); break;
        }
    }

    /// <summary>A lane outside the chosen table (or no table) stands at x = 0.</summary>
    public override Vector3 GetNotePos(float progress, int track)
    {
        var list = _posXList;
        var x = list != null && track >= 0 && track < list.Length ? list[track] : 0f;
        return new Vector3(x, 0f, TUNE_HEIGHT * progress);
    }

    public override Vector3 GetNoteRotation() => new(90f, 180f, 0f);

    public override Vector3 GetNoteScale(float progress) => _baseScale;

    public override bool CheckNoteEnd(float progress) => progress >= 0f;
}
