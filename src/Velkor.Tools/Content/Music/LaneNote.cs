namespace Velkor.Tools.Content.Music;

/// <summary>One chart object: a tap (<see cref="EndBeat"/> equal to <see cref="Beat"/>) or a long note held to <see cref="EndBeat"/>.</summary>
public readonly record struct LaneNote(double Beat, int Lane, double EndBeat)
{
    public bool IsLong => EndBeat > Beat;
}
