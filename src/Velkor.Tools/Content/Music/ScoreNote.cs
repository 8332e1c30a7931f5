namespace Velkor.Tools.Content.Music;

/// <summary>One event of a score: start and length in beats, a MIDI pitch for pitched parts, velocity 0..1.</summary>
public readonly record struct ScoreNote(double Beat, double Length, Instrument Instrument, int Pitch, float Velocity);
