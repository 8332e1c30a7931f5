/*
 * Checks how presses, misses and long notes are graded, at two levels. The first tests call
 * VkJudgement directly with single notes and a distance to the line in tunes. The later ones play
 * a whole chart in a headless simulation and compare two records: the recorder's log of judgements
 * applied in full, and the grade totals in the result, which also include parts that were merely
 * counted.
 */
using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Tools.Simulate;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Game.Tests.Gameplay;

public sealed class JudgementTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static BaseNote Note(NOTE_TYPE type, int lane = 0) => new() { _noteInfo = new NoteInfo { type = (int)type }, _noteTrack = lane };

    /// <summary>
    /// Sets the perfect item explicitly, true or false, before building a judgement for four lanes,
    /// and gives the recorder a log to read back.
    /// </summary>
    private static (VkJudgement Judgement, PlayRecorder Recorder) Judgement(bool perfect = false, int wholeNote = 100)
    {
        ConsumableItemInfo.I.SetPerfect(perfect);
        var recorder = new PlayRecorder { log = new() };
        return (new VkJudgement(4, wholeNote, NoteController.JUDGEMENT_TUNE_LENGTH, recorder), recorder);
    }

    /// <summary>
    /// Without the item 0.05 tune is still RYX, 0.07 and 0.11 are GREATE, and 0.13 is no hit. With
    /// it 0.07 becomes RYX, but 0.13 stays out of reach: the item widens the best grade and not the
    /// reach of a press. A refused press must leave the note unplayed and the log empty.
    /// </summary>
    [Theory]
    [InlineData(-0.05f, false, JUDGE_GRADE.RYX)]
    [InlineData(0.05f, false, JUDGE_GRADE.RYX)]
    [InlineData(-0.1f, false, JUDGE_GRADE.GREATE)]
    [InlineData(0.11f, false, JUDGE_GRADE.GREATE)]
    [InlineData(-0.13f, false, JUDGE_GRADE.UNKNOWN)]
    [InlineData(0.07f, false, JUDGE_GRADE.GREATE)]
    [InlineData(-0.07f, true, JUDGE_GRADE.RYX)]
    [InlineData(0.13f, true, JUDGE_GRADE.UNKNOWN)]
    public void A_press_grades_by_the_distance_to_the_line(float remain, bool perfect, JUDGE_GRADE expected)
    {
        var (judgement, recorder) = Judgement(perfect);
        var tap = Note(NOTE_TYPE.NORMAL);
        var hit = judgement.ShortNoteJudgement(tap, remain);
        Assert.Equal(expected != JUDGE_GRADE.UNKNOWN, hit);
        Assert.Equal(hit, tap._isPlayed);
        if (hit) Assert.Equal(expected, Assert.Single(recorder.log!).Grade);
        else Assert.Empty(recorder.log!);
    }

    [Fact]
    public void A_tap_left_alone_is_missed_only_once_past_the_late_limit()
    {
        var (judgement, recorder) = Judgement();
        var tap = Note(NOTE_TYPE.NORMAL);
        // 0.119 and 0.121 stand on either side of the late limit. A long note's head is refused
        // here even a full tune late, and the single log entry shows that neither refused call
        // recorded anything.
        Assert.False(judgement.KilledNoteJudgement(tap, 0.119f));
        Assert.False(judgement.KilledNoteJudgement(Note(NOTE_TYPE.LONG_START), 1f));
        Assert.True(judgement.KilledNoteJudgement(tap, 0.121f));
        Assert.Equal(JUDGE_GRADE.MISS, Assert.Single(recorder.log!).Grade);
        Assert.True(judgement._isMissExist);
    }

    [Fact]
    public void Only_taps_and_heads_answer_a_press()
    {
        var (judgement, _) = Judgement();
        Assert.False(judgement.ShortNoteJudgement(Note(NOTE_TYPE.LONG_MIDDLE), 0f));
        Assert.False(judgement.ShortNoteJudgement(Note(NOTE_TYPE.LONG_END), 0f));
        var head = Note(NOTE_TYPE.LONG_START, 2);
        Assert.True(judgement.ShortNoteJudgement(head, -0.08f));
        // A head hit also marks its lane as held and stores the grade there, which the later parts
        // of the long note take over.
        Assert.True(judgement._longNoteDown[2]);
        Assert.Equal(JUDGE_GRADE.GREATE, judgement._curLongNoteJudgement[2]);
        Assert.True(head._isPlayed);
    }

    // Lane 0 holds one long note, head at 1.0 and ticks and tail every 0.1 tune, so its parts are
    // numbered 0 (head) to 7 (tail) with nothing else created meanwhile. 120 bpm: a tune is 2 s, the
    // head reaches the line 3 s into the play; the press 0.09 tune late grades GREATE.
    private static string LongNoteChart() => new ChartBuilder(4).Long(0, 1.0f, 1.7f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f).Xml();

    /// <summary>
    /// Seconds into the play at which a position reaches the line at 120 bpm: 1.45 gives (1.45 +
    /// 0.5) * 2 = 3.9.
    /// </summary>
    private static double Line(float position) => (position + 0.5) * 2.0;

    /// <summary>
    /// Released at 1.45, three parts are left (1.5, 1.6 and 1.7) and all eight keep GREATE.
    /// Released at 1.25, five are left: the first is a full miss in the log and the other four are
    /// just added to the total, so the log has four entries while the counts add up to eight.
    /// </summary>
    [Theory]
    // release time, grades in order (full judgements), counts RYX / GREATE / MISS
    [InlineData(1.45f, new[] { "G", "G", "G", "G", "G", "G", "G", "G" }, 0, 8, 0)]
    [InlineData(1.25f, new[] { "G", "G", "G", "M" }, 0, 3, 5)]
    public void A_long_note_released_early_keeps_its_grade_only_in_its_last_three_parts(float releaseBefore, string[] grades, int ryx, int greate, int miss)
    {
        var presses = new[] { new ScriptedPress(Line(1.0f) + 0.18, 0, true), new ScriptedPress(Line(releaseBefore), 0, false) };
        var sim = _world.Simulation(LongNoteChart(), 4, presses: presses, fps: 240);
        sim.Start();
        sim.RunToEnd();
        var log = sim.Recorder.log!;
        Assert.Equal(grades, log.Select(l => l.Grade == JUDGE_GRADE.GREATE ? "G" : l.Grade == JUDGE_GRADE.MISS ? "M" : "R"));
        var counts = UserInfo.I.my_Result_Info.judgement;
        // Totals are indexed by grade number: 0 is RYX, 2 is GREATE and 4 is MISS.
        Assert.Equal((ryx, greate, miss), (counts[0], counts[2], counts[4]));
    }

    [Fact]
    public void An_unpressed_head_is_missed_past_the_late_limit_and_its_parts_only_count()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Long(0, 1.0f, 1.7f, 1.3f, 1.5f).Xml(), 4, fps: 100);
        sim.Start();
        sim.RunToEnd();
        var log = sim.Recorder.log!;
        Assert.Equal((NOTE_TYPE.LONG_START, JUDGE_GRADE.MISS), (Assert.Single(log).Type, log[0].Grade));
        // Four misses for head, two ticks and tail, though the log holds the head's alone.
        Assert.Equal(4, UserInfo.I.my_Result_Info.judgement[4]);
    }

    [Fact]
    public void A_tick_reaching_the_line_before_its_head_is_late_records_two_misses()
    {
        // The tick comes 0.05 tune after the head, inside the late limit of about 0.12, so the
        // head is still waiting for a press when the tick reaches the line.
        var sim = _world.Simulation(new ChartBuilder(4).Long(0, 1.0f, 1.2f, 1.05f).Xml(), 4, fps: 100);
        sim.Start();
        sim.RunToEnd();
        var log = sim.Recorder.log!;
        // the tick's own miss is applied in full; the head's, reported with the tick, only counts
        Assert.Equal((NOTE_TYPE.LONG_MIDDLE, JUDGE_GRADE.MISS), (Assert.Single(log).Type, log[0].Grade));
        // Head, tick and tail each add one miss to the total.
        Assert.Equal(3, UserInfo.I.my_Result_Info.judgement[4]);
    }

    [Fact]
    public void Auto_play_lanes_grade_every_part_RYX_and_the_others_are_left_to_the_player()
    {
        var chart = new ChartBuilder(4).Tap(0, 1.0f, 1.5f).Long(1, 1.2f, 2.0f, 1.6f).Tap(2, 1.1f).Xml();
        var sim = _world.Simulation(chart, 4);
        // One flag per lane: lanes 0 and 1 play themselves.
        UserInfo.I.game_autoTrack = [true, true, false, false];
        sim.Start();
        sim.RunToEnd();
        var log = sim.Recorder.log!;
        Assert.All(log.Where(l => l.Lane < 2), l => Assert.Equal(JUDGE_GRADE.RYX, l.Grade));
        // Two taps in lane 0 and the three parts of the long note in lane 1 make five.
        Assert.Equal(5, log.Count(l => l.Lane < 2));
        Assert.Equal((2, JUDGE_GRADE.MISS), (log.Single(l => l.Lane == 2).Lane, log.Single(l => l.Lane == 2).Grade));
    }
}
