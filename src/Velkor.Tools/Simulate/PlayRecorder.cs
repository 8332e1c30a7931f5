using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Tools.Simulate;

/// <summary>
/// The receiver of a simulated play, standing in for the game screen: it counts the callbacks and,
/// at the end, stops the timeline as the screen does.
/// </summary>
public sealed class PlayRecorder : JudgementDelegate
{
    public NoteController? controller;
    public readonly int[] grades = new int[SkillManager.JUDGE_COUNT];
    public double lastScore;
    public int lastCombo;
    public float lastLife;
    public float lastFever;
    public int feverResets;
    public bool ended;
    /// <summary>How many times the play was ended (once, always).</summary>
    public int endGames;
    public bool isGameOver;
    /// <summary>The play's true tune at any time, to tell how far off a press was judged.</summary>
    public ChartClock? clock;
    /// <summary>Largest gap between a press's true time and the time it was judged at (seconds).</summary>
    public double maxJudgeError;
    /// <summary>Every grade in order (tests read it); null keeps a play free of allocation.</summary>
    public List<(int Lane, NOTE_TYPE Type, JUDGE_GRADE Grade)>? log;

    public void OnJudgement(BaseNote note, JUDGE_GRADE judgeGrade, int judgeChangeIndex)
    {
        grades[(int)judgeGrade]++;
        log?.Add((note._noteTrack, note.NoteType, judgeGrade));
    }

    public void OnPress(double timestamp, double judgedTune)
    {
        if (clock == null) return;
        var error = Math.Abs(clock.SecondsBetween(timestamp, judgedTune));
        if (error > maxJudgeError) maxJudgeError = error;
    }

    public void OnScore(double totalScore, int comboCount)
    {
        lastScore = totalScore;
        lastCombo = comboCount;
    }

    public void OnLife(float lifePoint, float maxLife) => lastLife = lifePoint;

    public void OnFever(float feverPoint, bool isReset)
    {
        lastFever = feverPoint;
        if (isReset) feverResets++;
    }

    public void OnEndGame(bool isGameOver)
    {
        endGames++;
        controller?.Stop();
        this.isGameOver = isGameOver;
        ended = true;
    }
}
