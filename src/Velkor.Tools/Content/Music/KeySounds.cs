using System.Buffers.Binary;
using System.Globalization;

namespace Velkor.Tools.Content.Music;

/// <summary>One key sound: its file name and the events it plays, starting at beat 0.</summary>
public sealed record KeySound(string FileName, IReadOnlyList<ScoreNote> Notes);

/// <summary>
/// The key sounds of a priced song. Every note of its charts sits on a moment of the music; the note's key
/// sound is the voice that moment is heard for: the melody note first, then the snare or clap, the kick, the
/// cymbal, the chord and the bass (the order the charts weigh moments in). Each distinct voice is rendered once by
/// the song's own synthesiser, alone, short and dry, as a mono 16-bit WAVE file, and numbered in the chart's
/// sample table from 2 (sample 1 is the song).
/// </summary>
public sealed class KeySounds
{
    public const int FirstSample = 2;

    /// <summary>How long a pitched key sound is held before its release.</summary>
    public const double GateSeconds = 0.28;

    /// <summary>Longest key sound; a cymbal is cut here and faded.</summary>
    public const double MaxSeconds = 0.7;

    /// <summary>Every key sound peaks here: below the mastered song, which it plays over.</summary>
    public const double PeakDbfs = -9;

    public const int SampleRate = SongAudioRenderer.SampleRate;

    private readonly Dictionary<double, KeySound> _byBeat;
    private readonly Dictionary<string, int> _samples;

    private KeySounds(SongScore score, Dictionary<double, KeySound> byBeat)
    {
        Score = score;
        _byBeat = byBeat;
        Sounds = byBeat.Values.DistinctBy(s => s.FileName).OrderBy(s => s.FileName, StringComparer.Ordinal).ToList();
        _samples = Sounds.Select((s, i) => (s.FileName, i + FirstSample)).ToDictionary(p => p.FileName, p => p.Item2, StringComparer.Ordinal);
    }

    public SongScore Score { get; }

    /// <summary>The distinct sounds in sample order.</summary>
    public IReadOnlyList<KeySound> Sounds { get; }

    public int SampleOf(KeySound sound) => _samples[sound.FileName];

    /// <summary>The key sound of a note starting at <paramref name="beat"/>, or null when the music plays nothing a note can carry there.</summary>
    public KeySound? At(double beat) => _byBeat.GetValueOrDefault(beat);

    /// <summary>The key sounds of every note the modes place.</summary>
    public static KeySounds For(SongScore score, IEnumerable<ModeChart> modes)
    {
        var beats = modes.SelectMany(m => m.Notes).Select(n => n.Beat).ToHashSet();
        var byBeat = new Dictionary<double, KeySound>();
        foreach (var group in score.Notes.Where(n => beats.Contains(n.Beat)).GroupBy(n => n.Beat))
            if (Voice(group.ToList(), score.SecondsPerBeat) is { } sound) byBeat[group.Key] = sound;
        return new KeySounds(score, byBeat);
    }

    private static readonly Instrument[] Priority = [Instrument.Lead, Instrument.Snare, Instrument.Clap, Instrument.Kick, Instrument.Crash, Instrument.Chord, Instrument.Bass];

    /// <summary>The voice heard at one moment, from the events starting there.</summary>
    public static KeySound? Voice(IReadOnlyList<ScoreNote> atBeat, double secondsPerBeat)
    {
        var gate = GateSeconds / secondsPerBeat;
        foreach (var instrument in Priority)
        {
            var notes = atBeat.Where(n => n.Instrument == instrument).ToList();
            if (notes.Count == 0) continue;
            var name = instrument.ToString().ToLowerInvariant();
            switch (instrument)
            {
                case Instrument.Lead or Instrument.Bass:
                    return new KeySound($"{name}_{Pitch(notes[0].Pitch)}.wav", [At0(notes[0], gate)]);
                case Instrument.Chord:
                    var pitches = notes.Select(n => n.Pitch).Distinct().Order().ToList();
                    return new KeySound($"{name}_{string.Join('_', pitches.Select(Pitch))}.wav", pitches.Select(p => At0(notes[0] with { Pitch = p }, gate)).ToList());
                default:
                    return new KeySound(name + ".wav", [At0(notes[0], notes[0].Length)]);
            }
        }
        return null;
    }

    // One velocity for every use of a sound, so each voice is one file.
    private static ScoreNote At0(ScoreNote n, double length) => n with { Beat = 0, Length = length, Velocity = 0.9f };

    private static string Pitch(int pitch) => pitch.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sound as a mono 16-bit WAVE file: the voice rendered dry, trimmed after it fades, at <see cref="PeakDbfs"/>.</summary>
    public byte[] Render(KeySound sound)
    {
        var alone = new SongScore(Score.Song, sound.Notes, [], []);
        var stereo = new Synthesiser(SampleRate).Render(alone, MaxSeconds, effects: false);
        var mono = new float[stereo.Frames];
        var peak = 1e-9f;
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * (stereo.Left[i] + stereo.Right[i]);
            peak = MathF.Max(peak, MathF.Abs(mono[i]));
        }
        // Cut the silence after the voice has faded to -60 dB of its peak.
        var end = mono.Length;
        while (end > SampleRate / 50 && MathF.Abs(mono[end - 1]) < peak * 0.001f) end--;
        var gain = (float)Math.Pow(10, PeakDbfs / 20) / peak;
        var fade = SampleRate / 200;
        var samples = new short[end];
        for (var i = 0; i < end; i++)
        {
            var f = Math.Min(1f, (end - 1 - i) / (float)fade);
            samples[i] = (short)Math.Round(Math.Clamp(mono[i] * gain * f, -1f, 1f) * 32767);
        }
        return Wave(samples, SampleRate);
    }

    /// <summary>A RIFF WAVE file of 16-bit mono PCM.</summary>
    public static byte[] Wave(ReadOnlySpan<short> samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
