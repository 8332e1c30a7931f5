using System.Xml;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Bench.Charts;

/// <summary>
/// Parsing the densest shipped chart against one XmlReader pass over the same text that reads
/// every node and attribute (the least any reader of the file does).
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*ChartParse*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ChartParseBench
{
    private static readonly XmlReaderSettings Settings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public string Text { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        Text = File.ReadAllText(Path.Combine(Resources.LocateAssets(), "ryx", "hyperlane_200.ryx"));
    }

    [Benchmark(Baseline = true, Description = "XmlReader pass, every node and attribute")]
    public int ReaderPass() => ReaderPass(Text);

    [Benchmark(Description = "NoteParser.Parse")]
    public int Parse() => Parse(Text);

    public static int ReaderPass(string text)
    {
        var n = 0;
        using var r = XmlReader.Create(new StringReader(text), Settings);
        while (r.Read())
        {
            n += r.Name.Length;
            if (r.NodeType != XmlNodeType.Element || !r.MoveToFirstAttribute()) continue;
            do n += r.Name.Length + r.Value.Length; while (r.MoveToNextAttribute());
        }
        return n;
    }

    public static int Parse(string text)
    {
        var modes = new List<ModeInfo>();
        NoteParser.Parse(text, modes, new Dictionary<int, string>());
        return modes.Count;
    }
}
