using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Replays;
using Velkor.Tools.Simulate;

namespace Velkor.Tools.Replays;

/// <summary>
/// A replay judged again: its events played on the chart by the game's timeline headless (the rules library's
/// run, fed exactly the recorded microseconds), with the options it was played with, and the totals and hit
/// offsets that come out. The frame rate changes nothing but the cost.
/// </summary>
public sealed record ReplayJudgement(ReplayTotals Judged, IReadOnlyList<double> HitOffsets, bool Ended)
{
    public const double FPS = 60;

    public static ReplayJudgement Of(Replay replay, ReplayChart chart, string? assets)
    {
        var timePerTune = 240.0 / chart.Bpm;
        // Presses count from the play's start, which stands at tune −0.5 of song time.
        var start = NoteController.START_TUNE * timePerTune;
        var presses = new List<ScriptedPress>(replay.Events.Count);
        foreach (var e in replay.Events) presses.Add(new ScriptedPress(e.Seconds - start, e.Lane, e.Down));
        var options = new SimulationOptions
        {
            ChartText = chart.Text, Keys = replay.Keys, Difficulty = replay.Difficulty - 1, Bpm = chart.Bpm, Level = Math.Max(1, chart.Level),
            Presses = presses, Fps = FPS, SyncMs = replay.SyncMs, LifeItem = replay.LifeItem, PerfectItem = replay.PerfectItem,
            PlaySpeed = replay.Speed, AssetsRoot = assets,
        };
        using var quiet = EngineLog.Quiet();
        try
        {
            GameServices.Reset();
            using var simulation = new PlaySimulation(options);
            simulation.Start();
            var r = simulation.RunToEnd();
            var totals = new ReplayTotals
            {
                TotalScore = r.totalScore, NoteScore = r.noteScore, ComboScore = r.comboScore, FeverScore = r.feverScore,
                ComboBonus = r.comboBonus, FeverBonus = r.feverBonus, MaxCombo = r.maxCombo, Grades = r.judgement, GameOver = r.isGameOver,
            };
            return new ReplayJudgement(totals, [.. UserInfo.I.my_Result_Info.hitOffsets.Offsets], r.ended);
        }
        finally
        {
            GameServices.Reset();
        }
    }
}
