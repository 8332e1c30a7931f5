using Velkor.Charting.Formats;

namespace Velkor.Charting.Ryx;

/// <summary>
/// Real time against chart position for one imported song. The play runs at one whole base tempo (the
/// music table's tempo); a tempo change of the source becomes a speed mark whose factor is the new tempo
/// over the base, and the play clock then advances by that factor, as the game's timeline does. Positions
/// follow from times through the same marks, so every note stays at its source time exactly.
/// Times are milliseconds of the audio; <see cref="LeadMs"/> of silence go before it when a source has
/// notes before the audio starts (the music's own note then sits after position 0).
/// </summary>
public sealed class ChartClock
{
    /// <summary>Tempo changes within this share of the base keep the scroll as it is (rounding the base to a whole number).</summary>
    private const double SameFactor = 0.002;

    public int BaseBpm { get; }
    public double LeadMs { get; }
    /// <summary>(position, factor) in order; empty when the song keeps one tempo.</summary>
    public IReadOnlyList<(double Position, double Factor)> SpeedMarks => _marks;

    private readonly List<(double Ms, double Position, double Factor)> _segments = [];
    private readonly List<(double Position, double Factor)> _marks = [];

    public double MsPerTune => 240000.0 / BaseBpm;

    public ChartClock(int baseBpm, IReadOnlyList<TempoChange> tempo, double leadMs = 0)
    {
        if (baseBpm < 1) throw new ArgumentOutOfRangeException(nameof(baseBpm));
        BaseBpm = baseBpm;
        LeadMs = Math.Max(0, leadMs);
        var changes = new List<(double Ms, double Factor)>();
        foreach (var t in tempo)
        {
            var at = Math.Max(0, t.Ms + LeadMs);
            if (changes.Count > 0 && changes[^1].Ms >= at) changes[^1] = (changes[^1].Ms, t.Bpm / baseBpm);
            else changes.Add((at, t.Bpm / baseBpm));
        }
        if (changes.Count == 0 || changes.All(c => Math.Abs(c.Factor - 1) < SameFactor))
        {
            _segments.Add((0, 0, 1));
            return;
        }
        // The first tempo holds from the start of the chart.
        changes[0] = (0, changes[0].Factor);
        double position = 0, ms = 0, factor = changes[0].Factor;
        foreach (var (at, f) in changes)
        {
            position += (at - ms) * factor / MsPerTune;
            (ms, factor) = (at, f);
            if (_segments.Count > 0 && Math.Abs(_segments[^1].Factor - f) < 1e-12) continue;
            _segments.Add((ms, position, f));
            _marks.Add((position, f));
        }
    }

    /// <summary>Chart position of a time of the audio.</summary>
    public double PositionAt(double ms)
    {
        var t = ms + LeadMs;
        var s = _segments[0];
        foreach (var seg in _segments)
        {
            if (seg.Ms > t) break;
            s = seg;
        }
        return s.Position + (t - s.Ms) * s.Factor / MsPerTune;
    }

    /// <summary>Time of the audio at a chart position (the inverse of <see cref="PositionAt"/>).</summary>
    public double MsAt(double position)
    {
        var s = _segments[0];
        foreach (var seg in _segments)
        {
            if (seg.Position > position) break;
            s = seg;
        }
        return s.Ms + (position - s.Position) * MsPerTune / s.Factor - LeadMs;
    }

    /// <summary>The whole base tempo of a source: its main tempo rounded (a play's tempo is a whole number).</summary>
    public static int BaseOf(double mainBpm) => Math.Clamp((int)Math.Round(mainBpm), 1, 1000);
}
