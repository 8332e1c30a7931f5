/*
 * Checks the scoring, fever, life and result rules by handing grades straight to the judgement,
 * with no chart, timeline or timing windows. Play builds a judgement for a given note count
 * together with a recorder, and Grade repeats one grade on a shared tap. The tests then read the
 * score, fever and life parts, the recorder, and the result that OnEnd leaves in the global
 * UserInfo. Some set a fever or life value first, to stand just short of a limit.
 */
using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Tools.Simulate;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Game.Tests.Gameplay;

public sealed class ScoreRulesTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One note serves all tests, because the grade is passed in and does not depend on the note's
    /// position.
    /// </summary>
    private static readonly BaseNote Tap = new() { _noteInfo = new NoteInfo(), _noteTrack = 0 };

    /// <summary>
    /// The life item is a global setting, so it is written on each call, also to false; a value
    /// from an earlier play cannot remain.
    /// </summary>
    private static (VkJudgement Judgement, PlayRecorder Recorder) Play(int wholeNote, bool lifeItem = false)
    {
        ConsumableItemInfo.I.SetLife(lifeItem);
        var recorder = new PlayRecorder();
        return (new VkJudgement(4, wholeNote, NoteController.JUDGEMENT_TUNE_LENGTH, recorder), recorder);
    }

    private static void Grade(VkJudgement judgement, JUDGE_GRADE grade, int times = 1)
    {
        for (var i = 0; i < times; i++) judgement.Judgement(Tap, grade);
    }

    [Fact]
    public void A_RYX_of_1000_notes_at_base_score_600000_adds_600()
    {
        var (judgement, recorder) = Play(1000);
        Assert.Equal(600f, judgement._score!._scoreRate);
        Grade(judgement, JUDGE_GRADE.RYX);
        Assert.Equal(600.0, judgement._score._scores[(int)SCORE_TYPE.NOTE_SCORE]);
        Grade(judgement, JUDGE_GRADE.GREATE);
        // The second hit adds 0.7 * 600 = 420 to the first 600, giving 1020.
        Assert.Equal(600.0 + 0.7f * 600f, judgement._score._scores[(int)SCORE_TYPE.NOTE_SCORE], 3);
        Assert.Equal(2, recorder.lastCombo);
    }

    [Theory]
    // grades before a miss, combo component afterwards
    [InlineData(49, 0.0)]
    [InlineData(50, 40.0)]
    [InlineData(100, 120.0)]
    public void Every_50th_combo_adds_its_combo_times_0_8(int hits, double comboScore)
    {
        // 49 hits reach no step, 50 give 50 * 0.8 = 40, and 100 give 40 + 80 = 120. The miss then
        // clears the running combo but leaves the maximum.
        var (judgement, _) = Play(1000);
        Grade(judgement, JUDGE_GRADE.RYX, hits);
        Grade(judgement, JUDGE_GRADE.MISS);
        Assert.Equal(comboScore, judgement._score!._scores[(int)SCORE_TYPE.COMBO_SCORE], 3);
        Assert.Equal(0, judgement._score._comboCount);
        Assert.Equal(hits, judgement._score._maxCombo);
    }

    [Fact]
    public void A_clean_play_is_topped_up_to_the_full_combo_and_fever_scores()
    {
        var (judgement, recorder) = Play(120);
        Grade(judgement, JUDGE_GRADE.RYX, 100);
        Grade(judgement, JUDGE_GRADE.GREATE, 20);
        judgement.OnEnd(false);
        var r = UserInfo.I.my_Result_Info;
        var noteScore = judgement._score!._scores[(int)SCORE_TYPE.NOTE_SCORE];
        // Combo and fever count at their full values while the note score stays as earned. Adding
        // 0.5 before the cast rounds to the nearest whole number.
        Assert.Equal((int)(30000.0 + (GameplayWorld.COMBO_SCORE + noteScore) + 0.5), r.totalScore);
        // The bonus is what the play lacked: steps at 50 and 100 earned 120, so the rest of the
        // full combo score is added.
        Assert.Equal((int)(GameplayWorld.COMBO_SCORE - judgement._score._scores[1] + 0.5), r.comboBonus);
        Assert.Equal((int)(30000f - judgement._score._scores[2] + 0.5), r.feverBonus);
        Assert.Equal(120, r.maxCombo);
        Assert.Same(judgement._judgementCount, r.judgement);
        Assert.True(recorder.ended);
    }

    [Fact]
    public void A_play_with_a_miss_keeps_its_components_and_gets_no_top_up()
    {
        var (judgement, _) = Play(120);
        // A fresh result makes sure that the zero bonuses below are not left over from an earlier
        // one.
        UserInfo.I.my_Result_Info = new ResultInfo();
        Grade(judgement, JUDGE_GRADE.RYX, 60);
        Grade(judgement, JUDGE_GRADE.MISS);
        Grade(judgement, JUDGE_GRADE.RYX, 59);
        judgement.OnEnd(false);
        var r = UserInfo.I.my_Result_Info;
        var s = judgement._score!._scores;
        Assert.Equal((0, 0), (r.comboBonus, r.feverBonus));
        // The combo passes 50 once before the miss and, counted again from 0, once after it: 40 +
        // 40 = 80. The highest combo is the first run's 60.
        Assert.Equal(80, r.comboScore);
        // A single component is cut to a whole number, while the total is rounded from the
        // unrounded sum, so the parts shown need not add up to the total.
        Assert.Equal((int)s[2], r.feverScore);
        Assert.Equal((int)(s[2] + (s[1] + s[0]) + 0.5), r.totalScore);
        Assert.Equal(60, r.maxCombo);
    }

    [Theory]
    [InlineData(150f, 0)]
    [InlineData(250f, 1)]
    public void A_miss_empties_the_fever_and_plays_the_end_sound_from_200(float points, int sounds)
    {
        var (judgement, recorder) = Play(100);
        var played = 0;
        judgement._fever!.onFeverEndSound = () => played++;
        judgement._fever._feverPoint = points;
        Grade(judgement, JUDGE_GRADE.MISS);
        // The points drop to 0 and the recorder sees one reset in both cases; only the sound
        // depends on how full the fever was.
        Assert.Equal((0f, sounds, 1), (judgement._fever._feverPoint, played, recorder.feverResets));
    }

    [Fact]
    public void Fever_stops_at_400_and_still_adds_a_sixteenth_of_its_rate()
    {
        var (judgement, _) = Play(100);
        var fever = judgement._fever!;
        fever._feverPoint = 395f;
        Grade(judgement, JUDGE_GRADE.RYX);
        Assert.Equal(400f, fever._feverPoint);
        // Read after the hit that fills the fever, so that the difference is the share of one hit
        // at the cap: 300 / 16 = 18.75.
        var before = judgement._score!._scores[(int)SCORE_TYPE.FEVER_SCORE];
        Grade(judgement, JUDGE_GRADE.RYX);
        Assert.Equal(400f, fever._feverPoint);
        Assert.Equal(300f / 16f, judgement._score._scores[(int)SCORE_TYPE.FEVER_SCORE] - before, 3);
    }

    [Fact]
    public void Fever_rises_by_level_weight_times_grade_weight_and_scores_from_level_1()
    {
        var (judgement, _) = Play(100);
        Grade(judgement, JUDGE_GRADE.GREATE, 10);
        Assert.Equal(70f, judgement._fever!._feverPoint, 3);
        Assert.Equal(0.0, judgement._score!._scores[(int)SCORE_TYPE.FEVER_SCORE]);
        Grade(judgement, JUDGE_GRADE.RYX, 3);
        Assert.Equal(100f, judgement._fever._feverPoint, 3);
        // The ten hits before gave 7 points each and these three give 10 each, passing 80 and 90
        // to reach 100. Only the hit that reaches 100 scores, which gives 300 / 4 = 75 once and
        // shows that the points rise before the score is taken.
        Assert.Equal(300f / 4f, judgement._score._scores[(int)SCORE_TYPE.FEVER_SCORE], 3);
    }

    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(true, 3f, false)]
    public void A_miss_at_3_life_ends_the_play_unless_the_life_item_holds_it(bool lifeItem, float lifeAfter, bool gameOver)
    {
        var (judgement, recorder) = Play(100, lifeItem);
        judgement._life!._lifePoint = 3f;
        Grade(judgement, JUDGE_GRADE.MISS);
        Assert.Equal((lifeAfter, gameOver), (judgement._life._lifePoint, recorder.ended && recorder.isGameOver));
    }

    [Fact]
    public void Life_starts_full_empties_after_22_misses_and_the_life_item_survives_30()
    {
        var (judgement, recorder) = Play(100);
        Assert.Equal(100f, recorder.lastLife);
        Grade(judgement, JUDGE_GRADE.MISS, 21);
        Assert.False(recorder.ended);
        // 21 misses take about 4.76 each and leave only a tiny remainder from float rounding, so
        // the 22nd ends the play. A change in the arithmetic or its order could move the end to
        // the 21st.
        Assert.InRange(judgement._life!._lifePoint, 0.000001f, 0.0001f);
        Grade(judgement, JUDGE_GRADE.MISS);
        Assert.True(recorder.isGameOver);

        // The first play has ended as a game over, so the services are reset and a second world is
        // set up before the play with the item.
        GameServices.Reset();
        using var again = new GameplayWorld();
        var (withItem, itemRecorder) = Play(100, lifeItem: true);
        Grade(withItem, JUDGE_GRADE.MISS, 30);
        Assert.False(itemRecorder.ended);
        Assert.Equal(100f, withItem._life!._lifePoint);
    }

    [Fact]
    public void Hits_raise_life_by_the_grade_factor_up_to_the_maximum()
    {
        var (judgement, _) = Play(100);
        var life = judgement._life!;
        life._lifePoint = 50f;
        Grade(judgement, JUDGE_GRADE.RYX);
        Grade(judgement, JUDGE_GRADE.GREATE);
        // The two hits together add 3. From 99.5 a further hit would pass 100, so the value is cut
        // to the maximum.
        Assert.Equal(53f, life._lifePoint, 4);
        life._lifePoint = 99.5f;
        Grade(judgement, JUDGE_GRADE.RYX);
        Assert.Equal(100f, life._lifePoint);
    }

    [Fact]
    public void A_battle_sends_the_final_score_and_whether_it_was_clean()
    {
        var (judgement, _) = Play(10);
        // The mode and the message callback have to be set before OnEnd, which sends the message.
        // Its last part is a bool turned into text, hence the capital letter in True.
        UserInfo.I._eCurrGameMode = GAME_MODE.MULTI;
        string? sent = null;
        judgement.sendBattleMessage = m => sent = m;
        Grade(judgement, JUDGE_GRADE.RYX, 10);
        judgement.OnEnd(false);
        Assert.Equal("Result|" + UserInfo.I.my_Result_Info.totalScore + "|True", sent);
    }
}
