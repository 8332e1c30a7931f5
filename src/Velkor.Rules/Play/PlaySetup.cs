namespace Velkor.Rules.Play;

/// <summary>What a play was started with besides the chart and the tables: tempo, auto-play lanes and items.</summary>
public sealed class PlaySetup
{
    /// <summary>Beats per minute of the whole play (a tune is 240 / bpm seconds at speed 1).</summary>
    public float Bpm { get; init; } = 120f;
    /// <summary>Lanes graded by the play itself; null or shorter than the lanes: the rest are the player's.</summary>
    public bool[]? AutoLanes { get; init; }
    /// <summary>The perfect item: the first two windows widened.</summary>
    public bool PerfectItem { get; init; }
    /// <summary>The life item: life never changes.</summary>
    public bool LifeItem { get; init; }
    /// <summary>Added to the life maximum.</summary>
    public float Health { get; init; }
}
