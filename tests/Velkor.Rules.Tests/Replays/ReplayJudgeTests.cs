using Velkor.Rules.Play;
using Velkor.Rules.Replays;

namespace Velkor.Rules.Tests.Replays;

/// <summary>Replays judged again by the rules alone, over every mode of every song.</summary>
public sealed class ReplayJudgeTests
{
    private static Replay ReplayOf(ShippedRules.Chart chart, IEnumerable<LaneEvent> events) => new()
    {
        ChartFile = chart.FileName, Keys = chart.Keys, Difficulty = chart.Difficulty + 1, Speed = 2,
        Events = [.. events.Select(e => ReplayEvent.At(e.Time, e.Lane, e.Down))],
    };

    [Fact]
    public void Every_mode_judged_from_its_replay_file_equals_the_play_and_a_press_moved_200_ms_does_not()
    {
        var moved = 0;
        var modes = 0;
        foreach (var chart in ShippedRules.Charts())
        {
            modes++;
            var tables = ShippedRules.Tables(chart.Level, chart.Difficulty + 1);
            var setup = new PlaySetup { Bpm = chart.Bpm };
            var presses = ShippedRules.RandomPresses(chart.Mode, chart.Bpm, seed: modes);
            var run = new PlayRun(chart.Mode, tables, setup);
            foreach (var e in presses) run.Feed(e);
            run.RunToEnd();
            // The play as it was, through the file: what the run took, written and read back.
            var replay = ReplayCodec.Read(ReplayCodec.Write(ReplayOf(chart, run.Events)));
            var played = ReplayJudge.Totals(run.Totals);
            Assert.True(played == ReplayJudge.Judge(replay, chart.Mode, tables, chart.Bpm), $"{chart.FileName} {chart.Keys}k{chart.Difficulty + 1}");

            // The first press that hit on time or late, 200 ms later (its release with it): past every window.
            var hit = run.Grades.FirstOrDefault(g => g.OffsetSeconds >= 0);
            if (hit.OffsetSeconds == null) continue;
            var events = replay.Events.ToList();
            var at = events.FindIndex(e => e.Down && e.Lane == hit.Lane && Math.Abs(e.Seconds - hit.Time) < 1e-6);
            if (at < 0) continue;
            var up = events.FindIndex(at + 1, e => !e.Down && e.Lane == hit.Lane);
            events[at] = events[at] with { TimeUs = events[at].TimeUs + 200_000 };
            if (up >= 0) events[up] = events[up] with { TimeUs = Math.Max(events[up].TimeUs, events[at].TimeUs + 30_000) };
            var late = replay with { Events = [.. events.OrderBy(e => e.TimeUs)] };
            // Now and then the late press lands on the lane's next note with the same grade.
            if (played != ReplayJudge.Judge(late, chart.Mode, tables, chart.Bpm)) moved++;
        }
        Assert.True(modes >= 200 && moved >= modes * 19 / 20, $"{modes} modes, {moved} changed by the move");
    }
}
