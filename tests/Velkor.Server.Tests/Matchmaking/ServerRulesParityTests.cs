/*
 * Runs charts through the rules library's PlayRun and passes each judged grade to the server's
 * RivalPlay, so both scores grow from the same grades and can be compared after every note. The
 * run needs its listener when it is built, while the listener needs the run's judge;
 * NoteJudgeProbe closes that circle and must get its Judge before events are fed. The listener
 * collects what it finds during the run, and the test asserts it afterwards.
 */
using Velkor.Rules.Charts;
using Velkor.Rules.Play;
using Velkor.Server.Data;
using Velkor.Server.Matchmaking;
using Velkor.Server.Matchmaking.Rival;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>
/// The server's checks and its rival score by the play's own rules: on every chart it knows, a play judged by the
/// rules library (auto, and seeded presses with misses) is scored the same by the rival, grade for grade, and never
/// passes the relay check's running bound or the chart's score limit, which is the library's.
/// </summary>
public sealed class ServerRulesParityTests
{
    private sealed class Rival(RivalPlay rival, NoteJudgeProbe probe) : IPlayListener
    {
        /// <summary>
        /// Holds three messages at most, since one early difference would usually repeat on every
        /// later note.
        /// </summary>
        public readonly List<string> Problems = [];
        public int Graded;
        /// <summary>
        /// The largest excess over the relay bound, not the highest score; 0 means the play stayed
        /// within it.
        /// </summary>
        public int HighestRunning;

        /// <summary>
        /// The rival adds the grade first, then is compared with the play's total, which must
        /// already include that grade. The cast drops the fraction, so 1000.7 in the play matches
        /// 1000 in the rival.
        /// </summary>
        public void OnGrade(StageNote note, JUDGE_GRADE grade)
        {
            Graded++;
            rival.Add((int)grade);
            var total = (int)probe.Judge!._score._totalScore;
            if (rival.Total != total && Problems.Count < 3) Problems.Add($"after {Graded} grades the rival has {rival.Total}, the play {total}");
            HighestRunning = Math.Max(HighestRunning, probe.Check(Graded, total));
        }

        public void OnScore(double totalScore, int comboCount) { }
        public void OnLife(float lifePoint, float maxLife) { }
        public void OnFever(float feverPoint, bool isReset, bool endSound) { }
        public void OnEnd(bool isGameOver) { }
    }

    // The running bound the relay check applies after a number of grades; the excess over it (0 when within).
    private sealed class NoteJudgeProbe(RelayCheck relay, ChartInfo chart)
    {
        public NoteJudge? Judge;
        public int Check(int grades, int total) => Math.Max(0, total - relay.PerfectScore(chart, grades));
    }

    [Fact]
    public void The_rival_and_the_limits_score_every_chart_as_the_rules_library_plays_it()
    {
        var data = MatchWorld.Data;
        // Only its PerfectScore is used, so it needs no introduction or chart message first.
        var relay = new RelayCheck(MatchWorld.Charts, "rules-parity", TimeProvider.System);
        var checkedCharts = 0;
        foreach (var chart in data.Charts.Values)
        {
            var file = Path.Combine(ShippedData.DefaultFolder, ChartFile.PathOf(chart.Song.FileName));
            // Charts without a shipped file, such as those of priced songs, are passed over. A
            // tempo of zero or less would make the press times below meaningless.
            if (!File.Exists(file) || chart.Notes is null || chart.Song.Bpm <= 0) continue;
            // The chart counts difficulty from 1 and the mode lookup from 0, so difficulty 2 is
            // looked up as 1.
            var mode = ModeInfo.Find(ChartReader.ModesOf(File.ReadAllText(file)), chart.KeyCount, chart.Difficulty - 1)!;
            var (maxScore, baseScore, comboScore) = data.Rules.ForLevel(chart.Level);
            // The order differs: the rules return maximum, base, combo, while ScoreRecord takes
            // base, combo, maximum.
            Assert.Equal(ScoreLimits.Maximum(new ScoreRecord(baseScore, comboScore, maxScore), chart.Level, chart.Notes.Count), chart.MaxScore);
            var tables = data.Rules.TablesFor(chart.Level, chart.Difficulty);
            foreach (var seed in new[] { 0, 1, 2 })
            {
                // Seed 0 lets the library play all five lanes itself and feeds no presses; seeds 1
                // and 2 rely on generated ones.
                var setup = new PlaySetup { Bpm = chart.Song.Bpm, AutoLanes = seed == 0 ? [true, true, true, true, true] : null };
                var probe = new NoteJudgeProbe(relay, chart);
                var rivalPlay = new RivalPlay(data.Rules, chart.Level, chart.Difficulty, chart.Notes.Count);
                var listener = new Rival(rivalPlay, probe);
                var run = new PlayRun(mode, tables, setup, listener);
                // Has to come before the first Feed, because OnGrade reads the judge's score
                // through the probe.
                probe.Judge = run.Judgement;
                foreach (var e in seed == 0 ? [] : Presses(mode, chart.Song.Bpm, seed)) run.Feed(e);
                run.RunToEnd();
                var what = $"{chart.Id} seed {seed}";
                Assert.True(listener.Problems.Count == 0, what + ": " + string.Join("; ", listener.Problems));
                Assert.True(listener.HighestRunning == 0, what + $": {listener.HighestRunning} over the relay bound");
                Assert.Equal(run.Totals.TotalScore, rivalPlay.Final());
                Assert.InRange(run.Totals.TotalScore, 1, chart.MaxScore);
            }
            checkedCharts++;
        }
        // Skipped charts leave no trace above, so this keeps the test from passing when few or no
        // files were found.
        Assert.True(checkedCharts >= 100, checkedCharts + " charts");
    }

    // Presses about the notes' times, some left out (so fever resets and combos break).
    private static List<LaneEvent> Presses(ModeInfo mode, float bpm, int seed)
    {
        var random = new Random(seed);
        // Seconds per unit of note position: 2 at 120 bpm, so a note at position 1.5 is due after
        // 3 seconds.
        var perTune = 240.0 / bpm;
        var events = new List<LaneEvent>();
        var lane = 0;
        foreach (var track in mode.listTrack.Where(t => t.type == (int)TRACK_TYPE.NOTE))
        {
            var free = double.NegativeInfinity;
            foreach (var note in track.listNote)
            {
                // The middle and end of a long note get no press of their own, as the press at its
                // start covers them. About one in twenty of the others is left out.
                if (note.type is (int)NOTE_TYPE.LONG_MIDDLE or (int)NOTE_TYPE.LONG_END || random.NextDouble() < 0.05) continue;
                // Up to 0.125 seconds early or late, which spreads the presses around the note's
                // time.
                var down = note.Position * perTune + (random.NextDouble() - 0.5) * 0.25;
                // A press that would begin before the lane's previous release is dropped, so
                // presses never overlap within a lane.
                if (down <= free) continue;
                // Long notes are held for 0.4 to 1.4 seconds whatever their real length, other
                // notes for 0.04.
                var hold = note.type == (int)NOTE_TYPE.LONG_START ? 0.4 + random.NextDouble() : 0.04;
                events.Add(new LaneEvent(down, lane, true));
                events.Add(new LaneEvent(down + hold, lane, false));
                free = down + hold + 0.001;
            }
            lane++;
        }
        // Events were built lane by lane and must be merged into time order before they are fed to
        // the run.
        return [.. events.OrderBy(e => e.Time)];
    }
}
