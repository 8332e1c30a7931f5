using System.Text.Json;
using Velkor.Data;
using Velkor.Profile;
using Velkor.Tools.Simulate;
using Velkor.Rules.Play;

namespace Velkor.Game.Tests.Gameplay;

public sealed class WholePlayTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Gameplay", "Fixtures", name);

    private static List<ScriptedPress> Presses() => ScriptedPress.ParseLines(File.ReadAllLines(Fixture("small4.presses")));

    [Fact]
    public void Scripted_presses_on_the_small_chart_give_the_hand_computed_result()
    {
        // tap 3.0 s +0.025 tune RYX; tap 4.0 s +0.075 GREATE; long 5.0-6.5 s held: head, 2 ticks, tail RYX;
        // lane 2 unpressed MISS; lane 3: a press 0.15 tune early does nothing, the next one RYX
        var sim = _world.Simulation(File.ReadAllText(Fixture("small4.ryx")), 4, presses: Presses());
        sim.Start();
        var r = sim.RunToEnd();
        Assert.Equal([6, 0, 1, 0, 1], r.judgement);
        Assert.Equal(
            [JUDGE_GRADE.RYX, JUDGE_GRADE.GREATE, JUDGE_GRADE.RYX, JUDGE_GRADE.RYX, JUDGE_GRADE.RYX, JUDGE_GRADE.RYX, JUDGE_GRADE.MISS, JUDGE_GRADE.RYX],
            sim.Recorder.log!.Select(l => l.Grade));
        // 8 notes at 600000: 75000 a RYX, 52500 the GREATE; fever never reaches level 1; a miss: no top-up
        Assert.Equal((502500, 0, 0, 0, 0), (r.noteScore, r.comboScore, r.feverScore, r.comboBonus, r.feverBonus));
        Assert.Equal(502500, r.totalScore);
        Assert.Equal(6, r.maxCombo);
        Assert.False(r.isGameOver);
        Assert.Equal(3.25f, r.endTune);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    [InlineData(1000)]
    public void Precise_input_grades_the_same_at_any_frame_rate(double fps)
    {
        var sim = _world.Simulation(File.ReadAllText(Fixture("small4.ryx")), 4, fps: fps, presses: Presses());
        sim.Start();
        var r = sim.RunToEnd();
        Assert.Equal([6, 0, 1, 0, 1], r.judgement);
        Assert.Equal(502500, r.totalScore);
    }

    [Theory]
    // 10 frames a second; the tap reaches the line at 3.0 s, the press at 3.15 s (+0.075 tune) comes
    // with the frame of 3.2 s: judged at its own time it is GREATE, at the previous frame's tune (+0.05) RYX
    [InlineData(true, JUDGE_GRADE.GREATE)]
    [InlineData(false, JUDGE_GRADE.RYX)]
    public void Frame_input_judges_at_the_tune_of_the_frame(bool precise, JUDGE_GRADE expected)
    {
        var chart = new ChartBuilder(4).Tap(0, 1f).Tap(1, 2f).Xml();
        var sim = _world.Simulation(chart, 4, fps: 10, precise: precise, presses: [new ScriptedPress(3.15, 0, true)]);
        sim.Start();
        sim.RunToEnd();
        Assert.Equal(expected, Assert.Single(sim.Recorder.log!, l => l.Lane == 0).Grade);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void A_release_between_frames_counts_the_ticks_reached_before_it(double fps)
    {
        // parts numbered 0 (head) to 5 (tail); tick 1 reaches the line at 4.05 s and the key goes up at
        // 4.07 s, before the frame of 4.1 s at 10 frames a second: tick 1 was held, tick 2 is released
        // early (5 - 2 = 3 is not excused) and the rest of the long note only counts misses
        var chart = new ChartBuilder(4).Long(0, 1f, 1.9f, 1.525f, 1.6f, 1.7f, 1.8f).Xml();
        var presses = new[] { new ScriptedPress(3.0, 0, true), new ScriptedPress(4.07, 0, false) };
        var sim = _world.Simulation(chart, 4, fps: fps, presses: presses);
        sim.Start();
        var r = sim.RunToEnd();
        Assert.Equal([2, 0, 0, 0, 4], r.judgement);
        Assert.Equal([JUDGE_GRADE.RYX, JUDGE_GRADE.RYX, JUDGE_GRADE.MISS], sim.Recorder.log!.Select(l => l.Grade));
    }

    [Fact]
    public void Last_notes_left_unpressed_are_missed_before_the_play_ends()
    {
        // the tap at 1 is hit; the taps at 2 and the long note ending at 2 are never pressed
        var chart = new ChartBuilder(4).Tap(0, 1f).Tap(1, 2f).Tap(2, 2f).Long(3, 1.5f, 2f, 1.75f).Xml();
        var sim = _world.Simulation(chart, 4, presses: [new ScriptedPress(3.0, 0, true)]);
        sim.Start();
        var r = sim.RunToEnd();
        Assert.True(r.ended);
        Assert.Equal([1, 0, 0, 0, 5], r.judgement);
        Assert.Equal(UserInfo.I.game_wholeNote, r.judgement.Sum());
        Assert.Equal(1, r.maxCombo);
        Assert.Equal((0, 0), (r.comboBonus, r.feverBonus));
        // the play waits for the late limit (0.12 tune) of the last taps
        Assert.InRange(sim.Controller._playTune, 2.12, 2.13);
    }

    [Theory]
    // Speed 1 to 4 at tune 1 (3.0 s at 120 bpm); the press at 3.012 s is truly at tune 1.024. A
    // projection at the old speed (tune 1.006) would make the first RYX a GREATE and ignore the second.
    [InlineData(30, 1.074f, JUDGE_GRADE.RYX)]
    [InlineData(60, 1.074f, JUDGE_GRADE.RYX)]
    [InlineData(144, 1.074f, JUDGE_GRADE.RYX)]
    [InlineData(240, 1.074f, JUDGE_GRADE.RYX)]
    [InlineData(30, 1.134f, JUDGE_GRADE.GREATE)]
    [InlineData(60, 1.134f, JUDGE_GRADE.GREATE)]
    [InlineData(144, 1.134f, JUDGE_GRADE.GREATE)]
    [InlineData(240, 1.134f, JUDGE_GRADE.GREATE)]
    public void A_press_just_after_a_speed_note_is_judged_at_its_true_tune(double fps, float tap, JUDGE_GRADE expected)
    {
        var chart = new ChartBuilder(4).Speed(1f, 4f).Tap(0, tap).Tap(1, 3f).Xml();
        var sim = _world.Simulation(chart, 4, fps: fps, presses: [new ScriptedPress(3.012, 0, true)]);
        sim.Start();
        sim.RunToEnd();
        Assert.Equal(expected, Assert.Single(sim.Recorder.log!, l => l.Lane == 0).Grade);
    }

    private static string Tables()
    {
        var root = Path.Combine(Path.GetTempPath(), "velkor-simassets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "GameData"));
        File.WriteAllText(Path.Combine(root, "assets.marker"), "");
        File.WriteAllText(Path.Combine(root, "GameData", "judge_ser.json"),
            "[{\"judge_grade\":0,\"judge_weight\":1},{\"judge_grade\":1,\"judge_weight\":0.85},{\"judge_grade\":2,\"judge_weight\":0.7},{\"judge_grade\":3,\"judge_weight\":0.4},{\"judge_grade\":4,\"judge_weight\":0}]");
        File.WriteAllText(Path.Combine(root, "GameData", "score_ser.json"),
            "[{\"music_level\":1,\"max_score\":330240,\"base_score\":300000,\"combo_score\":240,\"fever_score\":30000},{\"music_level\":2,\"max_score\":381600,\"base_score\":350000,\"combo_score\":600,\"fever_score\":31000}]");
        File.WriteAllText(Path.Combine(root, "GameData", "fever_ser.json"),
            "[" + string.Join(",", Enumerable.Range(0, 15).Select(i => "{\"diff_type\":" + (i / 5 + 1) + ",\"fever_count\":" + (i % 5) + ",\"fever_weight\":5}")) + "]");
        return root;
    }

    private static (int Code, string Output, string Error) Simulate(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Velkor.Tools.Program.Run(["simulate", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("1", 330240)]
    [InlineData("2", 350000 + 600 + 31000)]
    public void The_simulator_on_auto_play_gives_only_RYX_and_the_clean_total(string level, int total)
    {
        var assets = Tables();
        var (code, output, error) = Simulate("--chart", Fixture("small4.ryx"), "--keys", "4", "--difficulty", "1", "--bpm", "120", "--auto", "--level", level, "--fps", "240", "--assets", assets);
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        Assert.Equal([8, 0, 0, 0, 0], root.GetProperty("judgement").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(total, root.GetProperty("totalScore").GetInt32());
        Assert.Equal(8, root.GetProperty("maxCombo").GetInt32());
        Assert.False(root.GetProperty("isGameOver").GetBoolean());
        foreach (var key in new[] { "noteScore", "comboScore", "feverScore", "comboBonus", "feverBonus", "endTune", "frames" })
            Assert.True(root.TryGetProperty(key, out _), key);
    }

    [Theory]
    // judged at their own times the presses are off by nothing; at the tune of the last frame by up to a frame
    [InlineData(false, 0.0, 0.001)]
    [InlineData(true, 1.0, 1000.0 / 70)]
    public void The_simulator_reports_how_far_presses_were_judged_from_their_times_and_where_the_music_started(bool frameInput, double minMs, double maxMs)
    {
        // 70 frames a second: the presses fall between frames
        string[] args = ["--chart", Fixture("small4.ryx"), "--keys", "4", "--difficulty", "1", "--bpm", "120", "--presses", Fixture("small4.presses"), "--assets", Tables(), "--sync", "-37", "--fps", "70"];
        var (code, output, error) = Simulate(frameInput ? [.. args, "--frame-input"] : args);
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        Assert.InRange(json.RootElement.GetProperty("maxJudgeErrorMs").GetDouble(), minMs, maxMs);
        Assert.InRange(json.RootElement.GetProperty("musicStartErrorMs").GetDouble(), -0.1, 0.1);
    }

    [Fact]
    public void The_simulator_plays_a_presses_file()
    {
        var (code, output, error) = Simulate("--chart", Fixture("small4.ryx"), "--keys", "4", "--difficulty", "1", "--bpm", "120", "--presses", Fixture("small4.presses"), "--assets", Tables());
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        Assert.Equal([6, 0, 1, 0, 1], json.RootElement.GetProperty("judgement").EnumerateArray().Select(e => e.GetInt32()));
    }

    // A wrong command line exits 2 (with the usage line after the message); a chart or tables that do not fit, 1.
    [Theory]
    [InlineData("no mode with 5 keys", "--keys", "5", 1)]
    [InlineData("--bpm must be positive", "--bpm", "0", 2)]
    [InlineData("only 3 to 5 keys", "--keys", "7", 2)]
    [InlineData("rule tables", "--assets", "/nonexistent-velkor-assets", 1)]
    public void The_simulator_reports_user_errors_in_one_line(string message, string option, string value, int exitCode)
    {
        var args = new Dictionary<string, string> { ["--chart"] = Fixture("small4.ryx"), ["--keys"] = "4", ["--difficulty"] = "1", ["--bpm"] = "120", ["--assets"] = Tables() };
        args[option] = value;
        var (code, _, error) = Simulate(args.SelectMany(kv => new[] { kv.Key, kv.Value }).ToArray());
        Assert.Equal(exitCode, code);
        Assert.Contains(message, error);
        Assert.StartsWith("simulate: ", error);
    }

    [Fact]
    public void A_malformed_presses_line_names_its_number()
    {
        var e = Assert.Throws<Velkor.Tools.ToolException>(() => ScriptedPress.ParseLines(["# c", "1.0 0 down", "1.5 zero up"]));
        Assert.Contains("line 3", e.Message);
    }
}
