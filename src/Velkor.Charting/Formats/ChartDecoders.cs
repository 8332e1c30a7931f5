namespace Velkor.Charting.Formats;

/// <summary>The chart-format registry: the decoder for a text is the first that recognises its beginning.</summary>
public sealed class ChartDecoders
{
    /// <summary>Longest chart text read (8 MB): a dense 10-minute chart is well under 1 MB.</summary>
    public const int MAX_CHART_CHARS = 8 << 20;
    private const int HeadChars = 4096;

    public static ChartDecoders Default { get; } = new([new OsuDecoder(), new StepManiaDecoder(), new QuaverDecoder()]);

    private readonly IReadOnlyList<IChartDecoder> _decoders;

    public ChartDecoders(IReadOnlyList<IChartDecoder> decoders) => _decoders = decoders;

    public IChartDecoder? Find(string text)
    {
        var head = text.Length > HeadChars ? text[..HeadChars] : text;
        head = head.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        foreach (var decoder in _decoders)
            if (decoder.Recognises(head)) return decoder;
        return null;
    }

    public IReadOnlyList<TimedChart> Decode(string text)
    {
        if (text.Length > MAX_CHART_CHARS)
            throw new ChartImportException($"the chart has {text.Length} characters (at most {MAX_CHART_CHARS} are read)");
        var decoder = Find(text) ?? throw new ChartImportException("not a chart of a known format (osu!mania, StepMania, Quaver)");
        return decoder.Decode(text);
    }
}
