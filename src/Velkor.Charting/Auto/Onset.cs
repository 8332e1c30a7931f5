namespace Velkor.Charting.Auto;

/// <summary>
/// One detected onset: its time (ms of the audio), strength (flux over the local level), pitch (the band
/// where the new energy is centred, 0 lowest) and how long its sound lasts before it fades (ms).
/// </summary>
public readonly record struct Onset(double Ms, double Strength, double Pitch, double SustainMs);
