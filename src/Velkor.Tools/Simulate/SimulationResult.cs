namespace Velkor.Tools.Simulate;

/// <summary>The result of a simulated play, as the play wrote it into the profile.</summary>
public sealed class SimulationResult
{
    public int totalScore;
    public int noteScore;
    public int comboScore;
    public int feverScore;
    public int comboBonus;
    public int feverBonus;
    public int maxCombo;
    public int[] judgement = new int[5];
    public bool isGameOver;
    public float endTune;
    public long frames;
    public bool ended;
    /// <summary>Largest gap between a press's true time and the time it was judged at.</summary>
    public double maxJudgeErrorMs;
    /// <summary>Heard music against the play clock at the music's start, signed (positive: ahead); NaN without music.</summary>
    public double musicStartErrorMs = double.NaN;
}
