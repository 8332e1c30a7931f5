using Velkor.Charting.Formats;
using Velkor.Charting.Ryx;

namespace Velkor.Charting.Auto;

/// <summary>One automatic mode: key count, zero-based difficulty, level (1–10) and notes.</summary>
public sealed record AutoMode(int Keys, int Difficulty, int Level, IReadOnlyList<TimedNote> Notes);

/// <summary>A song's automatic charts: the tempo and first beat found, and the nine modes (3, 4, 5 keys × easy, normal, hard).</summary>
public sealed record AutoChart(double Bpm, double FirstBeatMs, IReadOnlyList<AutoMode> Modes)
{
    /// <summary>The play's whole tempo: the found one rounded (a speed mark carries the rest).</summary>
    public int BaseBpm => ChartClock.BaseOf(Bpm);

    public static AutoChart Of(ReadOnlySpan<float> mono, int rate) => Of(AudioAnalysis.Of(mono, rate));

    public static AutoChart Of(AudioAnalysis song)
    {
        var baseBpm = ChartClock.BaseOf(song.Bpm);
        var modes = new List<AutoMode>();
        foreach (var rules in AutoRules.Modes)
        {
            var notes = NotePlacer.Place(song, rules, baseBpm);
            modes.Add(new AutoMode(rules.Keys, rules.Difficulty, ChartLevel.Level(notes, rules.Keys), notes));
        }
        return new AutoChart(song.Bpm, song.FirstBeatMs, modes);
    }

    /// <summary>Our chart file of these modes; the music is sample 1 under <paramref name="musicFile"/>.</summary>
    public string ToRyx(string musicFile)
    {
        var clock = new ChartClock(BaseBpm, [new TempoChange(0, Bpm)]);
        return RyxWriter.Write(clock, Modes.Select(m => new RyxMode(m.Keys, m.Difficulty, m.Notes)).ToList(), musicFile);
    }
}
