using System.Globalization;
using System.Text;
using Velkor.Rules.Play;

namespace Velkor.Rules.Tests.Play;

/// <summary>
/// The rules pinned on every shipped chart: its scorable notes, the totals of an auto play and of two seeded
/// plays with misses (so fever and combo shares show, not only the clean top-up), and the score limits the
/// server checks against. Any change to a rule (a fever share, the combo step, long-note ticks the reader drops)
/// moves some of these numbers; a deliberate change regenerates the file with VELKOR_WRITE_GOLDEN=1.
/// </summary>
public class ShippedTotalsTests
{
    private static string GoldenFile => Path.Combine(ShippedRules.Assets, "..", "tests", "Velkor.Rules.Tests", "Play", "Fixtures", "shipped-totals.txt");

    private static string Line(ShippedRules.Chart c)
    {
        var tables = ShippedRules.Tables(c.Level, c.Difficulty + 1);
        var notes = c.Mode.ScorableNoteCount();
        var auto = PlayRun.Judge(c.Mode, tables, new PlaySetup { Bpm = c.Bpm, AutoLanes = [true, true, true, true, true] }, []);
        var seed = c.Keys * 10 + c.Difficulty;
        var steady = PlayRun.Judge(c.Mode, tables, new PlaySetup { Bpm = c.Bpm }, ShippedRules.RandomPresses(c.Mode, c.Bpm, seed, skip: 0.02));
        var ragged = PlayRun.Judge(c.Mode, tables, new PlaySetup { Bpm = c.Bpm }, ShippedRules.RandomPresses(c.Mode, c.Bpm, seed + 1));
        var record = ShippedRules.Record(c.Level);
        return string.Join('\t', c.FileName, $"{c.Keys}k", $"d{c.Difficulty}", $"notes {notes}", Totals(auto), Totals(steady), Totals(ragged),
            $"max {ScoreLimits.Maximum(record, c.Level, notes)}", $"half {ScoreLimits.PerfectAfter(record, c.Level, notes, notes / 2)}");
    }

    private static string Totals(PlayTotals t) => string.Create(CultureInfo.InvariantCulture,
        $"{t.TotalScore}={t.NoteScore}+{t.ComboScore}+{t.FeverScore}+{t.ComboBonus}+{t.FeverBonus} x{t.MaxCombo} [{string.Join(' ', t.Judgement)}]{(t.IsGameOver ? " over" : "")}");

    [Fact]
    public void Every_shipped_chart_scores_as_pinned()
    {
        var lines = ShippedRules.Charts().Select(Line).ToList();
        Assert.True(lines.Count > 100, lines.Count + " modes");
        if (Environment.GetEnvironmentVariable("VELKOR_WRITE_GOLDEN") == "1")
            File.WriteAllText(GoldenFile, string.Join('\n', lines) + "\n", Encoding.ASCII);
        var pinned = File.ReadAllLines(GoldenFile);
        Assert.Equal(pinned.Length, lines.Count);
        for (var i = 0; i < lines.Count; i++) Assert.Equal(pinned[i], lines[i]);
    }

    [Fact]
    public void An_auto_play_of_every_shipped_chart_reaches_the_table_s_max_score()
    {
        foreach (var c in ShippedRules.Charts())
        {
            var t = PlayRun.Judge(c.Mode, ShippedRules.Tables(c.Level, c.Difficulty + 1), new PlaySetup { Bpm = c.Bpm, AutoLanes = [true, true, true, true, true] }, []);
            Assert.True(t.IsClean, c.FileName);
            Assert.Equal(c.Mode.ScorableNoteCount(), t.Judgement[(int)JUDGE_GRADE.RYX]);
            Assert.InRange(t.TotalScore - ShippedRules.Record(c.Level).MaxScore, -1, 1);
        }
    }
}
