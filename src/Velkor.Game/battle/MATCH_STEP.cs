namespace Velkor.Battle;

/// <summary>Where a battle stands between the search and the play; every step but the ends has a time limit.</summary>
public enum MATCH_STEP
{
    /// <summary>No search and no room.</summary>
    IDLE,
    /// <summary>The search was asked for; matchmaking has not answered yet.</summary>
    ASKED,
    /// <summary>Matchmaking is searching ("WaitGame").</summary>
    SEARCHING,
    /// <summary>The match is made and "UserInfo|" sent; the opponent's is awaited.</summary>
    MATCHED,
    /// <summary>The opponent hosts; its "Chart|" is awaited.</summary>
    CHART_WAIT,
    /// <summary>The chart is chosen: loading, playing, the result. The game screen and the result keep their own waits.</summary>
    BATTLE,
}
