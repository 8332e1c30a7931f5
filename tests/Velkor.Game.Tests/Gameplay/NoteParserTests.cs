/*
 * Checks NoteParser's reading of chart XML: what it accepts, what it refuses, and what it has
 * delivered when it fails. Small charts are put together from the Note and Audio texts and the
 * Mode helper, and Parse runs the reader on fresh collections. The same failing charts, some
 * nested ones and the charts on disk are also compared with DomChartOracle through
 * ChartOracleCheck. The GameplayWorld field records the log lines that many tests look at.
 */
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

public sealed class NoteParserTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Several tests damage this text with Replace, for example on fGrid="0.5" or fPan="0". If the
    /// wording changes and a Replace no longer matches, the chart stays valid and the test fails.
    /// </summary>
    private const string Note = "<VkNoteInfo nTune=\"0\" fGrid=\"0.5\" nType=\"0\" fData=\"0\" fVolume=\"1\" fPan=\"0\" />";
    private const string Audio = "<VkAudio nIdx=\"1\" strFileName=\"song.mp3\" />";

    /// <summary>
    /// The declared key count and the number of lane tracks are separate arguments, so a test can
    /// make them disagree. Each track holds one note.
    /// </summary>
    private static string Mode(int keys, int noteTracks, int difficulty = 0) =>
        $"<VkMode nDifficuty=\"{difficulty}\" nKeyCount=\"{keys}\" nNumTune=\"4\">"
        + string.Concat(Enumerable.Repeat($"<VkTrack nType=\"2\">{Note}</VkTrack>", noteTracks))
        + "</VkMode>";

    private static (string Result, List<ModeInfo> Modes, Dictionary<int, string> Samples) Parse(string xml)
    {
        var modes = new List<ModeInfo>();
        var samples = new Dictionary<int, string>();
        var result = NoteParser.Parse(xml, modes, samples);
        return (result, modes, samples);
    }

    [Fact]
    public void Reads_modes_tracks_notes_and_samples_at_any_depth()
    {
        // The elements sit inside unrelated ones (group, a, b, x, y) to show that they are found
        // at any depth.
        var xml = "<root><group>" + Mode(4, 4, 2) + "</group><a><b>" + Audio + "</b></a>"
            + "<VkMode nDifficuty=\"0\" nKeyCount=\"3\" nNumTune=\"7\"><x><VkTrack nType=\"1\"><y>"
            + "<VkNoteInfo nTune=\"2\" fGrid=\"0.25\" nType=\"0\" fData=\"1.5\" fVolume=\"0.8\" fPan=\"-0.5\" /></y></VkTrack></x>"
            + "<VkTrack nType=\"2\"/><VkTrack nType=\"2\"/><VkTrack nType=\"2\"/></VkMode></root>";
        var (result, modes, samples) = Parse(xml);
        Assert.Equal("0", result);
        Assert.Equal(2, modes.Count);
        Assert.Equal((2, 4, 4), (modes[0].difficulty, modes[0].keyCount, modes[0].listTrack.Count));
        var speed = modes[1].listTrack[0].listNote[0];
        Assert.Equal((2, 0.25f, 0, 1.5f, 0.8f, -0.5f), (speed.tune, speed.grid, speed.type, speed.data, speed.volume, speed.pan));
        // Counts by track type: one speed track (type 1) and three lane tracks (type 2). The speed
        // track comes first in the text and so is listTrack[0].
        Assert.Equal([0, 1, 3, 0], modes[1].trackTypeCount);
        Assert.Equal(7, modes[1].numTune);
        Assert.Equal("song.mp3", samples[1]);
        Assert.Contains("parsing note", _world.Infos);
        Assert.Contains("success loading note", _world.Infos);
        Assert.Contains("parsed note - 2", _world.Infos);
    }

    [Fact]
    public void Key_count_follows_the_number_of_lane_tracks()
    {
        // Five keys are declared but four lane tracks are present, so the mode can be found under
        // 4 keys and not under 5.
        var (_, modes, _) = Parse("<c>" + Mode(5, 4) + Audio + "</c>");
        Assert.Equal(4, modes[0].keyCount);
        Assert.Null(ModeInfo.Find(modes, 5, 0));
        Assert.Same(modes[0], ModeInfo.Find(modes, 4, 0));
    }

    [Fact]
    public void Sample_names_skip_empty_entries_and_replace_percent_signs()
    {
        // The index "abc" is not a number, yet the chart succeeds because the entry's name is
        // empty and it is skipped before the index is read.
        var xml = "<c>" + Mode(4, 4) + "<VkAudio nIdx=\"abc\" strFileName=\"\" /><VkAudio nIdx=\"2\" strFileName=\"a%b%c.wav\" /></c>";
        var (result, _, samples) = Parse(xml);
        Assert.Equal("0", result);
        Assert.Equal("a_b_c.wav", Assert.Single(samples).Value);
    }

    /// <summary>
    /// The last number follows from where the reading stops. A fault in the second mode or in a
    /// sample leaves the first mode, hence 1; a fault in the first mode leaves 0. Without samples
    /// both modes are complete, hence 2. Text that is not XML gives 0 even though a whole mode
    /// stands before the break.
    /// </summary>
    public static TheoryData<string, string, int> Failures => new()
    {
        // what is wrong, the chart, modes still delivered
        { "no fPan", "<c>" + Mode(4, 4) + Mode(3, 3).Replace(" fPan=\"0\"", "") + Audio + "</c>", 1 },
        { "repeated nIdx", "<c>" + Mode(4, 4) + Audio + Audio + "</c>", 1 },
        { "no samples", "<c>" + Mode(4, 4) + Mode(3, 3) + "</c>", 2 },
        { "no modes", "<c>" + Audio + "</c>", 0 },
        { "not XML", "<c>" + Mode(4, 4) + "<VkMode", 0 },
        { "bad number", "<c>" + Mode(4, 4).Replace("fGrid=\"0.5\"", "fGrid=\"0,5\"") + Audio + "</c>", 0 },
        { "track type 4", "<c>" + Mode(4, 4) + "<VkMode nDifficuty=\"1\" nKeyCount=\"4\" nNumTune=\"4\"><VkTrack nType=\"4\"/></VkMode>" + Audio + "</c>", 1 },
        { "no strFileName", "<c>" + Mode(4, 4) + "<VkAudio nIdx=\"1\" /></c>", 1 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_gives_minus_one_with_the_modes_completed_before_it(string what, string xml, int modesDelivered)
    {
        var (result, modes, _) = Parse(xml);
        Assert.True(result == "-1", what);
        Assert.Equal(modesDelivered, modes.Count);
        Assert.NotEmpty(_world.Errors);
        // The closing log line with the number of modes is written after a failure too.
        Assert.Contains("parsed note - " + modesDelivered, _world.Infos);
    }

    /// <summary>The one-pass reader gives what the former whole-document search gave: results, modes, samples and the error.</summary>
    [Fact]
    public void Every_shipped_chart_and_every_failure_reads_as_the_document_search_read_it()
    {
        // The shipped charts and the priced songs' charts, which carry their key sounds.
        var assets = Velkor.Engine.Platform.Resources.LocateAssets();
        var charts = Directory.GetFiles(Path.Combine(assets, "ryx"), "*.ryx")
            .Concat(Directory.GetFiles(Path.Combine(assets, "..", "content", "music"), "*.ryx")).Select(File.ReadAllText).ToList();
        // Keeps the comparison from passing on folders that hold few or no charts.
        Assert.True(charts.Count >= 30);
        charts.AddRange(Failures.Select(row => (string)row[1]));
        charts.AddRange(Nested);
        foreach (var xml in charts) ChartOracleCheck.AssertSame(xml, _world);
    }

    /// <summary>
    /// In the first chart the outer track has two notes, its own and the nested one's. The outer
    /// mode has four lane tracks, two of its own and two from the inner mode, so its key count
    /// becomes 4 against the declared 3; the inner mode gets 2. In the second chart the outer track
    /// meets the bad nTune before the nested track's type 9 is looked at, so the error names nTune.
    /// </summary>
    private static readonly string[] Nested =
    [
        // Tracks inside tracks and modes inside modes belong to every element around them.
        "<c><VkMode nDifficuty=\"0\" nKeyCount=\"3\" nNumTune=\"1\"><VkTrack nType=\"2\">" + Note + "<VkTrack nType=\"2\">" + Note + "</VkTrack></VkTrack>"
            + Mode(4, 2) + "</VkMode>" + Audio + "</c>",
        // A bad note inside a nested track fails the outer mode first.
        "<c>" + Mode(3, 3) + "<VkMode nDifficuty=\"0\" nKeyCount=\"3\" nNumTune=\"1\"><VkTrack nType=\"2\"><VkTrack nType=\"9\">" + Note.Replace("nTune=\"0\"", "nTune=\"x\"") + "</VkTrack></VkTrack></VkMode>" + Audio + "</c>",
        // Samples before the modes are still checked after them.
        "<c><VkAudio nIdx=\"q\" strFileName=\"a.mp3\" />" + Mode(4, 4).Replace("nKeyCount=\"4\"", "") + "</c>",
        "<c>" + Audio + Mode(4, 4) + "<!-- note --><?pi x?>" + Audio.Replace("nIdx=\"1\"", "nIdx=\"2\"") + "</c>",
        "<!DOCTYPE c [<!ENTITY e \"x\">]><c>" + Mode(4, 4) + Audio + "</c>",
        "",
    ];

    /// <summary>Found by fuzzing: the whole-document reading let this declaration's error escape and stop the load.</summary>
    [Fact]
    public void A_declaration_of_an_odd_version_does_not_stop_the_load()
    {
        // Not part of the comparison with DomChartOracle, which answers "crashed" to this
        // declaration where the reader must succeed.
        Assert.Equal("0", Parse("<?xml version=\"1.0G\"?><c>" + Mode(4, 4) + Audio + "</c>").Result);
    }

    [Fact]
    public void Charts_deeper_or_longer_than_the_limits_are_refused()
    {
        // Forty nested tracks exceed the limit of 32. The chart has no mode and would give -1 in
        // any case, so it is the error text that proves the depth limit was met.
        var deep = "<c>" + string.Concat(Enumerable.Repeat("<VkTrack nType=\"2\">", 40)) + Note + string.Concat(Enumerable.Repeat("</VkTrack>", 40)) + Audio + "</c>";
        Assert.Equal("-1", Parse(deep).Result);
        Assert.Contains(_world.Errors, e => e.Contains("more than 32 deep"));
        // The tags add seven characters, so the text is just over the limit.
        var huge = "<c>" + new string(' ', NoteParser.MAX_CHART_CHARS) + "</c>";
        Assert.Equal("-1", Parse(huge).Result);
        Assert.Contains(_world.Errors, e => e.Contains("at most " + NoteParser.MAX_CHART_CHARS));
    }

    [Fact]
    public void Long_note_count_counts_every_note_that_is_not_a_tap()
    {
        // Of the types 0, 2, 1, 1, 3, 0, 0 four are not 0, which makes the expected count 4.
        var notes = string.Concat(new[] { 0, 2, 1, 1, 3, 0, 0 }.Select(t => $"<VkNoteInfo nTune=\"0\" fGrid=\"0\" nType=\"{t}\" fData=\"0\" fVolume=\"1\" fPan=\"0\" />"));
        var (_, modes, _) = Parse($"<c><VkMode nDifficuty=\"0\" nKeyCount=\"3\" nNumTune=\"1\"><VkTrack nType=\"2\">{notes}</VkTrack></VkMode>{Audio}</c>");
        Assert.Equal(4, modes[0].listTrack[0].longNoteCount);
    }

    [Fact]
    public void Numbers_do_not_depend_on_the_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a dot for groups, so reading "0.5" by the
            // thread's culture would not give 0.5.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var (result, modes, _) = Parse("<c>" + Mode(4, 4) + Audio + "</c>");
            Assert.Equal("0", result);
            Assert.Equal(0.5f, modes[0].listTrack[0].listNote[0].grid);
        }
        finally
        {
            // Other tests may run on this thread later, so its culture is put back even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_component_hands_the_result_to_its_receiver()
    {
        using var engine = new Velkor.Engine.Headless.HeadlessEngine(Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "velkor-parse-" + Guid.NewGuid().ToString("N")));
        var parser = engine.Engine.World.CreateNode("parser").AddComponent<NoteParser>();
        var receiver = new Receiver();
        parser.ParseNote("<c>" + Mode(4, 4) + Audio + "</c>", 4, 2, receiver);
        // The result is looked at after one frame has run. Receiver's fields start as null, so the
        // checks fail if the callback never came.
        engine.RunFrames(1);
        Assert.Equal("0", receiver.Result);
        Assert.Single(receiver.Modes!);
    }

    /// <summary>
    /// Stores what the parser hands over, so that the assertions run in the test and not inside the
    /// callback.
    /// </summary>
    private sealed class Receiver : NoteParserDelegate
    {
        public string? Result;
        public List<ModeInfo>? Modes;

        public void OnResultNoteParser(string result, List<ModeInfo> listMode, Dictionary<int, string> dicAudioName)
        {
            Result = result;
            Modes = listMode;
        }
    }
}
