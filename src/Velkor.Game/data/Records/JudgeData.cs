using Velkor.Rules.Play;

namespace Velkor.Data;

/// <summary>Row i is for JUDGE_GRADE i.</summary>
public sealed class JudgeData
{
    public float judge_grade;
    public float judge_weight;
}
