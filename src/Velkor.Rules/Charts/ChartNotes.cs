namespace Velkor.Rules.Charts;

/// <summary>What the server's checks need of one mode: the positions (in tunes) of its scorable notes, sorted, and
/// the largest chart-speed factor, which makes the play clock run faster than the tempo alone.</summary>
public sealed record ChartNotes(IReadOnlyList<double> Positions, double MaxSpeed)
{
    public int Count => Positions.Count;

    public static ChartNotes Of(ModeInfo mode) => new(mode.NotePositions(), mode.MaxSpeedFactor());

    /// <summary>Every mode of a chart text by (key count, 0-based difficulty), the first of each kept.</summary>
    public static Dictionary<(int Keys, int Difficulty), ChartNotes> ByMode(string chartText)
    {
        var modes = new Dictionary<(int, int), ChartNotes>();
        foreach (var mode in ChartReader.ModesOf(chartText)) modes.TryAdd((mode.keyCount, mode.difficulty), Of(mode));
        return modes;
    }
}
