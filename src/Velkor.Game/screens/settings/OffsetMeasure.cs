namespace Velkor.Screens.Settings;

/// <summary>
/// Presses against a steady beat: each press counts for the nearest beat within half a beat, the
/// first press of a beat only. The mean offset (positive = late) is the sync to propose, because a
/// positive sync starts the music that much ahead of the notes.
/// </summary>
public sealed class OffsetMeasure(double firstBeat, double beatSeconds, int beats)
{
    private readonly double?[] _offsets = new double?[beats];

    public double FirstBeat => firstBeat;
    public double BeatSeconds => beatSeconds;
    public int Beats => beats;
    public double BeatTime(int k) => firstBeat + k * beatSeconds;
    public double LastBeat => BeatTime(beats - 1);

    public int Count => _offsets.Count(o => o != null);

    /// <summary>Counts a press at this time; false when it is no beat's press.</summary>
    public bool Press(double time)
    {
        var k = (int)Math.Round((time - firstBeat) / beatSeconds);
        if (k < 0 || k >= beats || _offsets[k] != null) return false;
        var offset = time - BeatTime(k);
        if (Math.Abs(offset) > beatSeconds / 2) return false;
        _offsets[k] = offset;
        return true;
    }

    /// <summary>The mean offset in milliseconds, or null before any press.</summary>
    public double? MeanMs => Count == 0 ? null : _offsets.Where(o => o != null).Average(o => o!.Value) * 1000.0;

    /// <summary>The proposed sync: the mean rounded to whole milliseconds, within the slider's range.</summary>
    public int? Proposal => MeanMs is { } m ? SyncScale.Clamp((int)Math.Round(m, MidpointRounding.AwayFromZero)) : null;
}
