namespace Velkor.Battle;

/// <summary>
/// The step of a battle and how long it may last: 30 s for matchmaking's first answer, 90 s for
/// the search, 15 s each for the opponent's "UserInfo|" and the host's "Chart|". Time is the
/// engine clock's, so tests move it.
/// </summary>
public sealed class BattleWaits
{
    public const double FIRST_ANSWER_SECONDS = 30;
    public const double SEARCH_SECONDS = 90;
    public const double USER_INFO_SECONDS = 15;
    public const double CHART_SECONDS = 15;

    private double _deadline = double.PositiveInfinity;

    public MATCH_STEP Step { get; private set; } = MATCH_STEP.IDLE;

    /// <summary>The time limit of a step; no limit for the ends.</summary>
    public static double Limit(MATCH_STEP step) => step switch
    {
        MATCH_STEP.ASKED => FIRST_ANSWER_SECONDS,
        MATCH_STEP.SEARCHING => SEARCH_SECONDS,
        MATCH_STEP.MATCHED => USER_INFO_SECONDS,
        MATCH_STEP.CHART_WAIT => CHART_SECONDS,
        _ => double.PositiveInfinity,
    };

    /// <summary>Moves to a step; its limit counts from <paramref name="now"/>.</summary>
    public void Enter(MATCH_STEP step, double now)
    {
        Step = step;
        _deadline = now + Limit(step);
    }

    /// <summary>The step whose limit has passed, or null while within it.</summary>
    public MATCH_STEP? Expired(double now) => now < _deadline ? null : Step;

    /// <summary>Seconds left in the current step (infinite for the ends).</summary>
    public double Remaining(double now) => Math.Max(0, _deadline - now);
}
