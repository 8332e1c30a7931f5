namespace Velkor.Rules.Play;

/// <summary>
/// The result of a play. A clean play (no miss, no game over, not quit) tops combo and fever up to their maxima;
/// otherwise it keeps what it gathered and the bonuses are zero.
/// </summary>
public sealed record PlayTotals(int TotalScore, int NoteScore, int ComboScore, int FeverScore, int ComboBonus, int FeverBonus,
    int MaxCombo, int[] Judgement, bool NoMiss, bool IsGameOver, bool IsClean)
{
    public static PlayTotals Of(PlayScore score, FeverGauge fever, int[] judgement, bool missExist, bool isGameOver, bool isQuit)
    {
        var s = score._scores;
        var note = s[(int)SCORE_TYPE.NOTE_SCORE];
        double a = s[(int)SCORE_TYPE.COMBO_SCORE], b = s[(int)SCORE_TYPE.FEVER_SCORE];
        int comboBonus = 0, feverBonus = 0;
        var clean = !isGameOver && !isQuit && !missExist;
        if (clean)
        {
            comboBonus = (int)(score._maxComboScore - a + 0.5);
            feverBonus = (int)(fever._maxFeverScore - b + 0.5);
            a = score._maxComboScore;
            b = fever._maxFeverScore;
        }
        return new PlayTotals((int)(b + (a + note) + 0.5), (int)(note + 0.5), (int)s[(int)SCORE_TYPE.COMBO_SCORE], (int)s[(int)SCORE_TYPE.FEVER_SCORE],
            comboBonus, feverBonus, score._maxCombo, judgement, !missExist, isGameOver, clean);
    }

    /// <summary>Equal totals, grade counts and flags (the record's own equality compares the array by reference).</summary>
    public bool SameAs(PlayTotals other) =>
        this with { Judgement = other.Judgement } == other && Judgement.AsSpan().SequenceEqual(other.Judgement);

    public override string ToString() =>
        $"total {TotalScore} (note {NoteScore}, combo {ComboScore}+{ComboBonus}, fever {FeverScore}+{FeverBonus}), max combo {MaxCombo}, grades [{string.Join(' ', Judgement)}]"
        + (IsGameOver ? ", game over" : "");
}
