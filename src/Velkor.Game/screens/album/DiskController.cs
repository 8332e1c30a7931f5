using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The album's carousel: four disc views on an ellipse. A vertical drag turns it by a quarter to
/// the next or previous disc (a drag under 5 degrees snaps back); every change of disc is handed
/// to the album.
/// </summary>
public sealed class DiskController : Component
{
    public const float RADIUS_X = 110f;
    public const float RADIUS_Y = 138f;
    public const float SNAP_DEGREES = 5f;

    public ModeDisk[] disks = [];
    public int modeCount = 3;
    public float angle;
    public float progress;
    public float moveSpeed = 0.08f;
    public int dir = 1;
    public float mouseAngle;
    public Vector2? downPos;
    public Vector2 clickPos;
    public bool isMove;
    public int diskIndex;
    public int modeIndex;
    public Action<int>? _OnModeHandler;
    /// <summary>The carousel's own hit area (a press must reach it first to start a drag).</summary>
    public HitArea? hitArea;
    private int _pointer = -1;

    public void Init(int index, Action<int> OnModeHandler)
    {
        modeIndex = Math.Clamp(index, 0, modeCount - 1);
        _OnModeHandler = OnModeHandler;
    }

    /// <summary>Front view shows the current disc, its neighbours greyed; then the album lists the disc.</summary>
    public void SetMode()
    {
        var info = MyGameInfo.I;
        var prevDisc = modeIndex == 0 ? modeCount - 1 : modeIndex - 1;
        var nextDisc = modeIndex == modeCount - 1 ? 0 : modeIndex + 1;
        if (disks.Length == 4)
        {
            disks[diskIndex].View(info.GetDiscData(modeIndex, 1)?.disk_img ?? "disk_dark");
            disks[(diskIndex + 1) % 4].Hide(info.GetDiscData(prevDisc, 1)?.disk_img ?? "disk_dark");
            disks[(diskIndex + 3) % 4].Hide(info.GetDiscData(nextDisc, 1)?.disk_img ?? "disk_dark");
            disks[(diskIndex + 2) % 4].Hide();
        }
        _OnModeHandler?.Invoke(modeIndex);
    }

    public void MoveDisk(float a)
    {
        for (var k = 0; k < disks.Length; k++)
        {
            var rad = MyGameInfo.I.GetRandian(a + 90f * k);
            var node = disks[k].Node;
            node.LocalPosition = new Vector3(MathF.Cos(rad) * RADIUS_X, MathF.Sin(rad) * RADIUS_Y, node.LocalPosition.Z);
        }
    }

    /// <summary>Turns so that the view above comes to the front: the disc number goes up.</summary>
    public void MoveLeft()
    {
        if (isMove) return;
        dir = 1;
        diskIndex = diskIndex == 0 ? 3 : diskIndex - 1;
        modeIndex = modeIndex + 1 >= modeCount ? 0 : modeIndex + 1;
        StartTurn();
    }

    /// <summary>Turns so that the view below comes to the front: the disc number goes down.</summary>
    public void MoveRight()
    {
        if (isMove) return;
        dir = -1;
        diskIndex = diskIndex == 3 ? 0 : diskIndex + 1;
        modeIndex = modeIndex == 0 ? modeCount - 1 : modeIndex - 1;
        StartTurn();
    }

    private void StartTurn()
    {
        isMove = true;
        progress = 0;
        SetMode();
        SetDepth();
    }

    public void SetDepth()
    {
        for (var k = 0; k < disks.Length; k++)
        {
            var z = k == diskIndex ? -2f : k == (diskIndex + 2) % 4 ? 0f : -1f;
            var node = disks[k].Node;
            node.LocalPosition = new Vector3(node.LocalPosition.X, node.LocalPosition.Y, z);
        }
    }

    /// <summary>One frame of a running turn; the quarter already dragged is not turned twice.</summary>
    public void ChangeAngle()
    {
        progress += moveSpeed;
        if (progress >= 1f)
        {
            angle += 90f * dir;
            progress = 0;
            mouseAngle = 0;
            isMove = false;
            MoveDisk(angle);
            return;
        }
        var turned = float.Lerp(0, 90f - MathF.Abs(mouseAngle), progress);
        MoveDisk(angle + mouseAngle + turned * dir);
    }

    /// <summary>The end of a drag of <paramref name="degrees"/>: a small one snaps back, a larger one turns.</summary>
    public void Release(float degrees)
    {
        mouseAngle = degrees;
        if (MathF.Abs(mouseAngle) < SNAP_DEGREES)
        {
            mouseAngle = 0;
            MoveDisk(angle);
            return;
        }
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.TITLE_DISK_MOVE);
        if (mouseAngle > 0) MoveLeft();
        else MoveRight();
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null) return;
        foreach (var e in engine.Input.FrameEvents)
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown when !isMove && _pointer < 0 && hitArea != null && engine.Ui.HitTest(e.X, e.Y) == hitArea:
                    _pointer = e.PointerId;
                    downPos = new Vector2(e.X, e.Y);
                    break;
                case InputKind.PointerMove when e.PointerId == _pointer && downPos is { } start:
                    mouseAngle = (e.Y - start.Y) / 20f;
                    MoveDisk(angle + mouseAngle);
                    break;
                case InputKind.PointerUp when e.PointerId == _pointer && downPos is { } from:
                    _pointer = -1;
                    downPos = null;
                    clickPos = new Vector2(e.X, e.Y);
                    Release((e.Y - from.Y) / 20f);
                    break;
            }
        }
        if (isMove) ChangeAngle();
    }
}
