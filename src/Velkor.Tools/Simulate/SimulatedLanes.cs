using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Gameplay;

namespace Velkor.Tools.Simulate;

/// <summary>
/// The simulator's lane input: the number keys 1 to 5 are lanes 0 to 4; every key event reaches
/// the timeline with its engine-clock timestamp, in the frame's ordinary step (before the timeline's).
/// </summary>
public sealed class SimulatedLanes : Component
{
    public const int MAX_LANES = 5;

    public NoteController? controller;

    public static Key LaneKey(int lane) => Key.Num1 + lane;

    protected override void Update()
    {
        var target = controller;
        if (target == null || !target.isPlaying || target.IsPause) return;
        var events = Engine!.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Repeat || (e.Kind != InputKind.KeyDown && e.Kind != InputKind.KeyUp)) continue;
            var lane = e.Key - Key.Num1;
            if (lane < 0 || lane >= MAX_LANES) continue;
            target.SetKeyStatus(lane, e.Kind == InputKind.KeyDown, e.Timestamp);
        }
    }
}
