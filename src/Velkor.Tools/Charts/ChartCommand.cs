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
            default:
                throw ToolException.Usage(args.Length == 0 ? "say auto or evaluate" : $"unknown or incomplete: {string.Join(' ', args)}");
        }
    }

    /// <summary>Decodes an audio file the game can read (MP3, Ogg Vorbis, WAVE) to one channel.</summary>
    public static (float[] Mono, int Rate) Decode(string path)
    {
        var bytes = File.ReadAllBytes(path);
        DecodedAudio decoded;
        try
        {
            decoded = OggDecoder.IsOgg(bytes) ? OggDecoder.Decode(bytes)
                : WaveDecoder.IsWave(bytes) ? WaveDecoder.Decode(bytes)
                : Mp3Decoder.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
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
        output.WriteLine("song                 bpm   found    error  beat ms  F20    P20    R20    F50    speed");
        double sumErr = 0, sumF20 = 0, sumF50 = 0, audioSeconds = 0, chartSeconds = 0;
        var n = 0;
        var within = 0;
        foreach (var song in ShippedReference.All(assets))
        {
            var (mono, rate) = Decode(song.AudioPath);
            var watch = Stopwatch.StartNew();
            var analysis = AudioAnalysis.Of(mono, rate);
            var seconds = watch.Elapsed.TotalSeconds;
            var detected = analysis.Onsets.Select(o => o.Ms).ToList();
            var f20 = OnsetScore.Match(detected, song.HardNoteMs, 20);
            var f50 = OnsetScore.Match(detected, song.HardNoteMs, 50);
            var error = analysis.Bpm - song.Bpm;
            // The shipped songs' first beat is at 0 ms: how far the found grid's beats are from it.
            var period = 60000 / analysis.Bpm;
            var beatError = analysis.FirstBeatMs - Math.Round(analysis.FirstBeatMs / period) * period;
            if (Math.Abs(error) <= 0.5) within++;
            output.WriteLine(string.Format(inv, "{0,-20} {1,4} {2,8:0.00} {3,7:0.00} {9,7:0.0} {4,6:0.000} {5,6:0.000} {6,6:0.000} {7,6:0.000} {8,6:0}x",
                song.FileName, song.Bpm, analysis.Bpm, error, f20.F, f20.Precision, f20.Recall, f50.F, analysis.LengthMs / 1000 / seconds, beatError));
            sumErr += Math.Abs(error);
            sumF20 += f20.F;
            sumF50 += f50.F;
            audioSeconds += analysis.LengthMs / 1000;
            chartSeconds += seconds;
            n++;
        }
        if (n == 0) throw new ToolException("no shipped song with its audio and chart in " + assets);
        output.WriteLine(string.Format(inv, "{0} songs: tempo within 0.5 BPM for {1}, mean |error| {2:0.000} BPM; mean F {3:0.000} at ±20 ms, {4:0.000} at ±50 ms; {5:0}x real time",
            n, within, sumErr / n, sumF20 / n, sumF50 / n, audioSeconds / chartSeconds));
        return 0;
    }
}
