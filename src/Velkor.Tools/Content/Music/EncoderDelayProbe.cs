using Velkor.Engine.Audio;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Measures how many frames the encoder and the game's decoder together put in front of the audio: a click
/// after one second of silence is encoded with the song flags, decoded with <see cref="Mp3Decoder"/> and found again.
/// </summary>
public static class EncoderDelayProbe
{
    public static int MeasureFrames(int sampleRate = 44100)
    {
        var buffer = new StereoBuffer(sampleRate * 3, sampleRate);
        var click = new ScoreNote(0, 0.25, Instrument.Click, 0, 1f);
        DrumVoices.Render(buffer, new StereoBuffer(buffer.Frames, sampleRate), sampleRate, click, new SeededRandom(1));
        buffer.Scale(0.7f / buffer.Peak());
        var mp3 = Mp3Encoder.Encode(Mastering.ToPcm16(buffer, 1));
        var decoded = Mp3Decoder.Decode(new MemoryStream(mp3));
        var found = OnsetFinder.OnsetNear(decoded, sampleRate, sampleRate / 2);
        if (found < 0) throw new InvalidOperationException("encoder delay probe: click not found");
        return found - sampleRate;
    }
}
