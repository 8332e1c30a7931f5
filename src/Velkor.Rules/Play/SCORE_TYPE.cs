namespace Velkor.Rules.Play;

/// <summary>The components of a play's score.</summary>
public enum SCORE_TYPE
{
    NOTE_SCORE = 0,
    COMBO_SCORE = 1,
    FEVER_SCORE = 2,
    COUNT = 3,
}
