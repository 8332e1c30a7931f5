/*
 * Charts a song from its audio alone, or measures how well that charting does on songs whose
 * charts are known. Run picks the path by the first word, and both paths turn the audio into one
 * channel with Decode before AutoChart works on it. The auto path writes the chart to disk and
 * reports it; the evaluate path compares it with the reference notes, plays it through AutoPlay
 * and prints a table with a summary. Wrong arguments and audio the decoders reject end as a
 * ToolException, and no state is kept between runs.
 */
using System.Diagnostics;
using System.Globalization;
using Velkor.Charting.Auto;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Tools.Charts;

/// <summary>
/// chart auto AUDIO --out FOLDER [--json]: charts a song automatically.
/// chart evaluate [--assets DIR]: measures the automatic charter on the shipped songs.
/// </summary>
public sealed class ChartCommand : IToolCommand
{
    public string Name => "chart";
    public string Usage => "chart auto AUDIO --out FOLDER [--json] | chart evaluate [--assets DIR]";

    /// <summary>
    /// The JSON shape is spelled out here by hand, so a change to the fields in AutoChartJson.Write
    /// has to be repeated in this text.
    /// </summary>
    public string Help => """
        Automatic charts.
          chart auto AUDIO --out FOLDER [--json]
              charts an MP3, Ogg Vorbis or WAVE file: writes FOLDER/NAME.ryx (NAME: the audio's file name without
              its extension) with 3, 4 and 5 keys at easy, normal and hard; --json prints
              {"bpm":…,"firstBeatMs":…,"charts":[{"keys":4,"difficulty":"hard","level":…,"notes":[{"ms":…,"lane":…,"holdMs":…}]}]}
          chart evaluate [--assets DIR]
              charts the audio of every shipped song (its own chart unseen) and prints, per song, the tempo found
              against the music table's, the F-measure of the onsets found against the notes of the song's hard
              charts at ±20 and ±50 ms, and the charting speed as a multiple of real time; then the means.
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            case ["evaluate", .. var rest]:
                return Evaluate(rest, output);
            // This needs the audio path as well: "auto" alone falls through to the default case
            // and is reported as "unknown or incomplete: auto".
            case ["auto", var audio, .. var rest]:
                return Auto(audio, rest, output);
            default:
                throw ToolException.Usage(args.Length == 0 ? "say auto or evaluate" : $"unknown or incomplete: {string.Join(' ', args)}");
        }
    }

    private static int Auto(string audio, string[] args, TextWriter output)
    {
        string? folder = null;
        var json = false;
        for (var i = 0; i < args.Length; i++)
        {
            // An --out at the very end has no value to take, so it drops to the last branch and is
            // reported as an unknown option. When --out is given twice, the later folder wins.
            if (args[i] == "--out" && i + 1 < args.Length) folder = args[++i];
            else if (args[i] == "--json") json = true;
            else throw ToolException.Usage($"unknown option {args[i]}");
        }
        if (folder == null) throw ToolException.Usage("say where the chart goes: --out FOLDER");
        if (!File.Exists(audio)) throw new ToolException($"{audio} does not exist");
        var (mono, rate) = Decode(audio);
        var chart = AutoChart.Of(mono, rate);
        var name = Path.GetFileNameWithoutExtension(audio);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".ryx");
        // An existing chart of the same name is overwritten. The file on disk keeps the audio's
        // own name, while the music name inside goes through AsciiName: "Käse & Brot.mp3" becomes
        // "K_se _ Brot.mp3".
        File.WriteAllText(path, chart.ToRyx(AsciiName(Path.GetFileName(audio))));
        // With --json the JSON is the only thing printed, so another program can read the output
        // as it is.
        if (json) output.WriteLine(AutoChartJson.Write(chart));
        else
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1:0.##} BPM, first beat at {2:0.#} ms; {3}", path, chart.Bpm, chart.FirstBeatMs,
                string.Join(", ", chart.Modes.Select(m => $"{m.Keys}K {AutoRules.DifficultyName(m.Difficulty)} level {m.Level} ({m.Notes.Count} notes)"))));
        return 0;
    }

    /// <summary>A chart names its music in plain ASCII: other characters become '_'.</summary>
    public static string AsciiName(string name) =>
        new(name.Select(c => c is >= ' ' and <= '~' and not '"' and not '<' and not '>' and not '&' ? c : '_').ToArray());

    /// <summary>Decodes an audio file the game can read (MP3, Ogg Vorbis, WAVE) to one channel.</summary>
    public static (float[] Mono, int Rate) Decode(string path)
    {
        var bytes = File.ReadAllBytes(path);
        DecodedAudio decoded;
        try
        {
            // The format is told from the bytes, not from the file extension. MP3 is the fallback,
            // so a file that is neither Ogg nor WAVE goes to that decoder.
            decoded = OggDecoder.IsOgg(bytes) ? OggDecoder.Decode(bytes)
                : WaveDecoder.IsWave(bytes) ? WaveDecoder.Decode(bytes)
                : Mp3Decoder.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            // Only the decoders' complaint about bad data is reworded with the path; a failure to
            // read the file passes through unchanged.
            throw new ToolException($"{path}: {e.Message}");
        }
        return (AudioAnalysis.Mono(decoded.Samples, decoded.Channels), decoded.SampleRate);
    }

    private static int Evaluate(string[] args, TextWriter output)
    {
        string? assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else throw ToolException.Usage($"unknown option {args[i]}");
        }
        assets ??= Resources.LocateAssetsOrNull() ?? throw new ToolException("assets folder not found (use --assets DIR or set VELKOR_ASSETS)");
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("song                 bpm    found   error  beat ms | onsets F20  P20   R20   F50  | 4K hard F20  F50 | levels       | auto play | speed");
        var rows = new List<(double Error, double BeatError, OnsetScore O20, OnsetScore O50, OnsetScore C20, OnsetScore C50, bool Clean, double Audio, double Seconds)>();
        foreach (var song in ShippedReference.All(assets))
        {
            var (mono, rate) = Decode(song.AudioPath);
            // The watch starts after decoding, so the speed covers analysis and charting only.
            var watch = Stopwatch.StartNew();
            // The analysis is made separately because its tempo, first beat and onsets are
            // measured below, beside the chart built from it.
            var analysis = AudioAnalysis.Of(mono, rate);
            var chart = AutoChart.Of(analysis);
            var seconds = watch.Elapsed.TotalSeconds;
            var detected = analysis.Onsets.Select(o => o.Ms).ToList();
            // Notes struck together share one time, so Distinct counts a chord as a single moment.
            // Single throws unless the chart has exactly one mode with 4 keys and difficulty 2.
            var hard = chart.Modes.Single(m => m.Keys == 4 && m.Difficulty == 2).Notes.Select(n => n.Ms).Distinct().ToList();
            var error = analysis.Bpm - song.Bpm;
            // The shipped songs' first beat is at 0 ms: how far the found grid's beats are from it.
            var period = 60000 / analysis.Bpm;
            // Subtracting the nearest whole number of beats leaves a signed distance of at most
            // half a beat. At 120 BPM a beat lasts 500 ms: a first beat at 480 ms gives -20, one
            // at 510 ms gives 10.
            var beatError = analysis.FirstBeatMs - Math.Round(analysis.FirstBeatMs / period) * period;
            var clean = AutoPlay.IsClean(chart.ToRyx(song.FileName + ".mp3"), chart, assets, out var problem);
            // The order matters: the list takes these values by position, and the line printed
            // below reads the four scores as Item3 to Item6, which are onsets at 20 and 50 ms,
            // then hard chart notes at 20 and 50 ms.
            var row = (error, beatError, OnsetScore.Match(detected, song.HardNoteMs, 20), OnsetScore.Match(detected, song.HardNoteMs, 50),
                OnsetScore.Match(hard, song.HardNoteMs, 20), OnsetScore.Match(hard, song.HardNoteMs, 50), clean, Audio: analysis.LengthMs / 1000, Seconds: seconds);
            rows.Add(row);
            output.WriteLine(string.Format(inv, "{0,-20} {1,4} {2,8:0.00} {3,7:0.00} {4,7:0.0} | {5,10:0.000} {6,5:0.00} {7,5:0.00} {8,5:0.000} | {9,11:0.000} {10,5:0.000} | {11,-12} | {12,-9} | {13,4:0}x",
                song.FileName, song.Bpm, analysis.Bpm, error, beatError, row.Item3.F, row.Item3.Precision, row.Item3.Recall, row.Item4.F,
                row.Item5.F, row.Item6.F, string.Join(",", chart.Modes.Select(m => m.Level)), clean ? "clean" : problem, row.Audio / seconds));
        }
        // Without this check an empty list would make the median and the averages below throw.
        if (rows.Count == 0) throw new ToolException("no shipped song with its audio and chart in " + assets);
        var n = rows.Count;
        // The median is the element at n / 2 of the sorted errors, the upper middle one for an
        // even count: 0, 0.1, 0.3 and 2 give 0.3. The speed divides total audio by total time, so
        // long songs weigh more: 100 s charted in 1 s and 300 s in 5 s give 400 / 6, printed as
        // 67x, not the mean of 100 and 60.
        output.WriteLine(string.Format(inv,
            "{0} songs: tempo within 0.5 BPM for {1} (median |error| {2:0.000} BPM); onsets F {3:0.000} at ±20 ms, {4:0.000} at ±50 ms; 4K hard auto chart F {5:0.000} at ±20 ms, {6:0.000} at ±50 ms; clean on auto play {7}/{0}; {8:0}x real time",
            n, rows.Count(r => Math.Abs(r.Error) <= 0.5), rows.Select(r => Math.Abs(r.Error)).Order().ElementAt(n / 2),
            rows.Average(r => r.O20.F), rows.Average(r => r.O50.F), rows.Average(r => r.C20.F), rows.Average(r => r.C50.F),
            rows.Count(r => r.Clean), rows.Sum(r => r.Audio) / rows.Sum(r => r.Seconds)));
        return 0;
    }
}
