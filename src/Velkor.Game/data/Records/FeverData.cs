namespace Velkor.Data;

/// <summary>Five rows per difficulty, difficulty-major; the gauge uses the first four of its difficulty.</summary>
public sealed class FeverData
{
    public float diff_type;
    public float fever_count;
    public float fever_weight;
}
