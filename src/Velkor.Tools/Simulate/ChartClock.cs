using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Tools.Simulate;

/// <summary>
/// The true clock of a play, worked out from the chart alone: the play starts at tune −0.5 at
/// speed 1 and every speed note changes the speed at its own position. The simulator measures
/// against it how far from its true time each press was judged.
/// </summary>
public sealed class ChartClock
{
    private readonly List<NoteInfo> _speedNotes = [];
    private readonly double _timePerTune;
    private readonly double _start;

    public ChartClock(ModeInfo mode, float bpm, double startTime)
    {
        _timePerTune = 240.0 / bpm;
        _start = startTime;
        // Only the first speed track counts, as in the play.
        foreach (var track in mode.listTrack)
            if (track.type == (int)TRACK_TYPE.SPEED)
            {
                _speedNotes.AddRange(track.listNote);
                break;
            }
    }

    /// <summary>Engine-clock seconds at which the play reaches a tune.</summary>
    public double TimeAtTune(double tune)
    {
        var t = _start;
        var at = (double)NoteController.START_TUNE;
        var speed = (double)NoteController.DEFAULT_SPEED;
        foreach (var n in _speedNotes)
        {
            var p = n.Position;
            if (p < at) continue;
            if (tune <= p || speed <= 0) break;
            t += (p - at) * _timePerTune / speed;
            at = p;
            speed = n.data;
        }
        return speed > 0 ? t + (tune - at) * _timePerTune / speed : t;
    }

    /// <summary>Seconds from an engine-clock time to the moment the play truly stands at a tune (a press judged late is positive).</summary>
    public double SecondsBetween(double timestamp, double tune) => TimeAtTune(tune) - Math.Max(timestamp, _start);
}
