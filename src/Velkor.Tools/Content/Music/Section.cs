namespace Velkor.Tools.Content.Music;

/// <summary>A run of measures of one kind.</summary>
public readonly record struct Section(SectionKind Kind, int StartMeasure, int Measures)
{
    public int EndMeasure => StartMeasure + Measures;
}
