namespace Velkor.Charting.Formats;

/// <summary>
/// A reader of one outside chart format. <see cref="Recognises"/> looks at the text's beginning only (its
/// header or first element), never at the file name, so a renamed file is still read by the right decoder.
/// </summary>
public interface IChartDecoder
{
    /// <summary>The format's name in the import report ("osu!mania", "StepMania", "Quaver").</summary>
    string Name { get; }

    bool Recognises(string head);

    /// <summary>Every playable chart of the file; a file with none throws <see cref="ChartImportException"/> naming why.</summary>
    IReadOnlyList<TimedChart> Decode(string text);
}
