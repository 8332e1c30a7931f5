namespace Velkor.Charting.Formats;

/// <summary>The tempo from <see cref="Ms"/> on (beats per minute), as a chart's timing section gives it.</summary>
public readonly record struct TempoChange(double Ms, double Bpm);
