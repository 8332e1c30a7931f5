namespace Velkor.Charting.Formats;

/// <summary>
/// One chart read from an outside format, before it becomes a mode of our chart file: its notes in real
/// time, the tempo changes it was written at, the song's names and files, and what could not be carried
/// over (each named in <see cref="Skipped"/>, so the import report says it).
/// </summary>
public sealed class TimedChart
{
    public required string Format { get; init; }
    public string Title { get; set; } = "";
    public string Artist { get; set; } = "";
    /// <summary>The chart's own difficulty name ("Hard", "Insane", "Challenge" ...).</summary>
    public string Version { get; set; } = "";
    /// <summary>The audio file's name inside the chart's folder or archive.</summary>
    public string AudioFile { get; set; } = "";
    /// <summary>The background picture's name, if the chart names one.</summary>
    public string? BackgroundFile { get; set; }
    public int Keys { get; set; }
    public List<TimedNote> Notes { get; } = [];
    /// <summary>In time order; the first one's tempo also holds before it.</summary>
    public List<TempoChange> Tempo { get; } = [];
    /// <summary>Lines for the import report: what the chart had that the game does not play.</summary>
    public List<string> Skipped { get; } = [];

    public void SortNotes() => Notes.Sort((a, b) => a.Ms != b.Ms ? a.Ms.CompareTo(b.Ms) : a.Lane.CompareTo(b.Lane));

    /// <summary>The tempo that lasts longest between the first and the last note (the song's base tempo).</summary>
    public double MainBpm()
    {
        if (Tempo.Count == 0) return 120;
        if (Notes.Count == 0) return Tempo[0].Bpm;
        double start = Notes[0].Ms, end = Notes.Max(n => n.EndMs);
        var lengths = new Dictionary<double, double>();
        for (var i = 0; i < Tempo.Count; i++)
        {
            var from = Math.Max(start, i == 0 ? double.NegativeInfinity : Tempo[i].Ms);
            var to = Math.Min(end, i + 1 < Tempo.Count ? Tempo[i + 1].Ms : double.PositiveInfinity);
            var bpm = Math.Round(Tempo[i].Bpm, 3);
            lengths[bpm] = lengths.GetValueOrDefault(bpm) + Math.Max(0, to - from);
        }
        // Ties go to the first tempo, so the choice does not depend on dictionary order.
        var best = Math.Round(Tempo[0].Bpm, 3);
        foreach (var (bpm, length) in lengths)
            if (length > lengths[best] + 1e-9) best = bpm;
        return best;
    }
}
