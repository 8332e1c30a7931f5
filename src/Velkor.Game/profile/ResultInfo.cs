using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Profile;

/// <summary>The result of one play, filled by the judgement at its end.</summary>
public sealed class ResultInfo
{
    public int totalScore { get; set; }
    public int noteScore { get; set; }
    public int comboScore { get; set; }
    public int feverScore { get; set; }
    public int comboBonus { get; set; }
    public int feverBonus { get; set; }
    public int maxCombo { get; set; }
    /// <summary>Count per JUDGE_GRADE, RYX (0) to MISS (4).</summary>
    public int[] judgement = new int[5];
    public GAME_SCORE_GRADE eGrade;
    /// <summary>Offsets of the pressed hits (the result's mean offset and its "use as sync").</summary>
    public Velkor.Gameplay.HitOffsets hitOffsets = new();
}
