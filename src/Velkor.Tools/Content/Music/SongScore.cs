namespace Velkor.Tools.Content.Music;

/// <summary>A composed song: its events in beat order, its sections and its chart speed changes.</summary>
public sealed class SongScore(SongDefinition song, IReadOnlyList<ScoreNote> notes, IReadOnlyList<Section> sections, IReadOnlyList<SpeedChange> speedChanges)
{
    public const int BeatsPerMeasure = 4;

    /// <summary>The count-in's first click, alone after silence: the sync marker.</summary>
    public const double MarkerBeat = 1;

    /// <summary>Silence kept after the last measure for the sound to ring out.</summary>
    public const double TailSeconds = 2.5;

    public SongDefinition Song { get; } = song;
    public IReadOnlyList<ScoreNote> Notes { get; } = notes;
    public IReadOnlyList<Section> Sections { get; } = sections;
    public IReadOnlyList<SpeedChange> SpeedChanges { get; } = speedChanges;

    public int Measures => Sections.Count == 0 ? 0 : Sections[^1].EndMeasure;
    public double SecondsPerBeat => 60.0 / Song.Bpm;
    public double SecondsOf(double beat) => beat * SecondsPerBeat;
    public double LengthSeconds => SecondsOf(Measures * BeatsPerMeasure) + TailSeconds;

    /// <summary>Start of the preview: the first chorus (or the middle of the song when there is none).</summary>
    public int PreviewStartMeasure =>
        Sections.FirstOrDefault(s => s.Kind == SectionKind.Chorus) is { Measures: > 0 } chorus ? chorus.StartMeasure : Measures / 2;
}
