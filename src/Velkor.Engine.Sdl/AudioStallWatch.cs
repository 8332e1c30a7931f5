namespace Velkor.Engine.Sdl;

/// <summary>
/// Notices when the audio device stops pulling sound (unplugged, driver gone) while frames keep
/// running, so the output can switch to silent running instead of freezing every audio position.
/// Both a stretch of real time and a number of frames must pass: one long frame (a debugger
/// pause, a suspended machine) stops the audio thread too, and is not a dead device.
/// </summary>
public sealed class AudioStallWatch(double stallSeconds = 1.0, int stallFrames = 30)
{
    private long _lastFrames = -1;
    private double _stalledFor;
    private int _stalledFrames;

    /// <summary>Reports one game frame; true once the mixer has stood still for long enough.</summary>
    public bool Stalled(long framesMixed, double frameSeconds)
    {
        if (framesMixed != _lastFrames)
        {
            _lastFrames = framesMixed;
            _stalledFor = 0;
            _stalledFrames = 0;
            return false;
        }
        _stalledFor += Math.Max(0, frameSeconds);
        _stalledFrames++;
        return _stalledFor >= stallSeconds && _stalledFrames >= stallFrames;
    }
}
