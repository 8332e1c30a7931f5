using Velkor.Engine.Audio;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Turns a score into the shipped MP3s. Chart time 0 is audio time 0 as the game decodes the file: the
/// encoder and decoder put <c>delayFrames</c> in front of the audio, so that many frames are cut from the
/// start of the master (the count-in is silent there) before encoding, and the result is checked by
/// decoding it with the game's decoder and finding the count-in click at its chart time.
/// </summary>
public sealed class SongAudioRenderer(int delayFrames)
{
    public const int SampleRate = 44100;
    public const double PreviewSeconds = 30;

    /// <summary>Largest allowed error of the marker's position: 1 ms.</summary>
    public const int SyncToleranceFrames = SampleRate / 1000;

    public const double PeakLimitDbfs = -1;

    public sealed record Result(byte[] Song, byte[] Preview, double Lufs, double PeakDbfs, int MarkerErrorFrames);

    public Result Render(SongScore score)
    {
        var master = new Synthesiser(SampleRate).Render(score);
        var ceiling = Mastering.CeilingDbfs;
        for (var attempt = 0; ; attempt++)
        {
            var mastered = Copy(master);
            Mastering.Master(mastered, ceiling);
            var lufs = LoudnessMeter.IntegratedLufs(mastered);
            var trimmed = mastered.Slice(delayFrames, mastered.Frames - delayFrames);
            var song = Mp3Encoder.Encode(Mastering.ToPcm16(trimmed, score.Song.Seed));
            var decoded = Mp3Decoder.Decode(new MemoryStream(song));
            var peak = 20 * Math.Log10(Math.Max(1e-9, decoded.Samples.Max(MathF.Abs)));
            if (peak >= PeakLimitDbfs - 0.05 && attempt < 3)
            {
                ceiling -= 0.7;
                continue;
            }
            var markerError = MarkerError(score, decoded);
            if (Math.Abs(markerError) > SyncToleranceFrames)
                throw new InvalidOperationException($"{score.Song.FileName}: count-in click {markerError} frames off its chart time");
            var preview = Mp3Encoder.Encode(Mastering.ToPcm16(PreviewOf(score, mastered), score.Song.Seed + 1), Mp3Encoder.PreviewKbps);
            return new Result(song, preview, lufs, peak, markerError);
        }
    }

    /// <summary>Decoded frame of the marker minus its chart frame.</summary>
    public static int MarkerError(SongScore score, DecodedAudio decoded)
    {
        var expected = (int)Math.Round(score.SecondsOf(SongScore.MarkerBeat) * decoded.SampleRate);
        var found = OnsetFinder.OnsetNear(decoded, expected, decoded.SampleRate / 20);
        return found < 0 ? int.MaxValue : found - expected;
    }

    private static StereoBuffer PreviewOf(SongScore score, StereoBuffer master)
    {
        var start = (int)(score.SecondsOf(score.PreviewStartMeasure * SongScore.BeatsPerMeasure) * SampleRate);
        var count = (int)(PreviewSeconds * SampleRate);
        start = Math.Max(0, Math.Min(start, master.Frames - count));
        var preview = master.Slice(start, count);
        var fadeIn = SampleRate / 2;
        var fadeOut = SampleRate * 2;
        for (var i = 0; i < preview.Frames; i++)
        {
            var g = Math.Min(1f, Math.Min(i / (float)fadeIn, (preview.Frames - i) / (float)fadeOut));
            preview.Left[i] *= g;
            preview.Right[i] *= g;
        }
        return preview;
    }

    private static StereoBuffer Copy(StereoBuffer b) => b.Slice(0, b.Frames);
}
