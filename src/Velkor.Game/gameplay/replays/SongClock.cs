using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>
/// Song time and play tunes of one mode: the play clock starts at tune −0.5 and runs at the chart's speed
/// factors from each speed note on (1 before the first), so a tune is reached at one song time and back.
/// Replays keep song time; the timeline judges in tunes.
/// </summary>
public sealed class SongClock
{
    private readonly double _timePerTune;
    // Speed notes in order: where they stand, the song time they are reached and the factor after them.
    private readonly (double Tune, double Seconds, double Speed)[] _steps;

    public SongClock(ModeInfo mode, float bpm)
    {
        _timePerTune = 240.0 / bpm;
        var steps = new List<(double, double, double)> { (NoteController.START_TUNE, NoteController.START_TUNE * _timePerTune, NoteController.DEFAULT_SPEED) };
        // The timeline follows the first speed track only.
        var track = mode.listTrack.Find(t => t.type == (int)TRACK_TYPE.SPEED);
        if (track != null)
            foreach (var note in track.listNote)
            {
                var (tune, seconds, speed) = steps[^1];
                // A factor of 0 or less would stop the clock for good: the timeline never gets past it either.
                if (note.Position < tune || !(note.data > 0)) continue;
                steps.Add((note.Position, seconds + (note.Position - tune) * _timePerTune / speed, note.data));
            }
        _steps = [.. steps];
    }

    public double SecondsAt(double tune)
    {
        var i = _steps.Length - 1;
        while (i > 0 && _steps[i].Tune > tune) i--;
        var (t, s, speed) = _steps[i];
        return s + (tune - t) * _timePerTune / speed;
    }

    public double TuneAt(double seconds)
    {
        var i = _steps.Length - 1;
        while (i > 0 && _steps[i].Seconds > seconds) i--;
        var (t, s, speed) = _steps[i];
        return t + (seconds - s) * speed / _timePerTune;
    }
}
