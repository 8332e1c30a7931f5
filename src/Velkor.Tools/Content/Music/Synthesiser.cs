/*
 * Turns a score's notes into one stereo buffer by adding voices sample by sample. Render walks the
 * notes once, sending pitched ones through RenderPitched and the rest to DrumVoices; each writes
 * to a dry buffer and may feed a reverb or delay send. The sends are processed only after the last
 * note, then mixed into the dry buffer, which is returned. The chord and arp counters and the
 * noise source carry over from note to note, so the order of the notes affects the result.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>
/// Renders a score to stereo: subtractive voices for the pitched parts, synthetic drums, a ping-pong delay on
/// the melody and a small room reverb. An event starts at exactly the sample of its beat, which is what the
/// charts and the sync check rely on.
/// </summary>
public sealed class Synthesiser(int sampleRate = 44100)
{
    public int SampleRate { get; } = sampleRate;

    public StereoBuffer Render(SongScore score) => Render(score, score.LengthSeconds);

    /// <summary>Renders the first <paramref name="seconds"/> of the score; without <paramref name="effects"/> the voices stay dry (no delay, no reverb).</summary>
    public StereoBuffer Render(SongScore score, double seconds, bool effects = true)
    {
        var frames = (int)Math.Ceiling(seconds * SampleRate);
        var dry = new StereoBuffer(frames, SampleRate);
        var reverbSend = new StereoBuffer(frames, SampleRate);
        var delaySend = new StereoBuffer(frames, SampleRate);
        var (bass, chord, lead, arp) = Timbre.For(score.Song.Style);
        var noise = new SeededRandom(score.Song.Seed ^ 0xD1B54A32D192ED03UL);
        var chordIndex = 0;
        var arpIndex = 0;
        foreach (var note in score.Notes)
        {
            var start = StartFrame(score, note.Beat);
            // Skipped notes advance neither counter, and later notes are still checked, so the
            // list need not be sorted by beat.
            if (start >= frames) continue;
            var gate = score.SecondsOf(note.Length);
            switch (note.Instrument)
            {
                case Instrument.Bass:
                    RenderPitched(dry, null, 0, start, note, gate, bass, 0f, false);
                    break;
                case Instrument.Chord:
                    // Spread the chord tones across the stereo field.
                    var pan = (chordIndex++ % 3 - 1) * 0.45f;
                    // The pan cycles through -0.45, 0 and 0.45 as the counter's remainder goes 0,
                    // 1, 2.
                    RenderPitched(dry, reverbSend, 0.35f, start, note, gate, chord, pan, false);
                    break;
                case Instrument.Lead:
                    RenderPitched(dry, delaySend, 0.3f, start, note, gate, lead, 0.05f, true);
                    // A voice has one send, and the lead's goes to the delay, so a second, centred
                    // pass at quarter gain feeds the reverb.
                    RenderPitched(reverbSend, null, 0, start, note, gate, lead with { Gain = lead.Gain * 0.25f }, 0f, true);
                    break;
                case Instrument.Arp:
                    RenderPitched(dry, delaySend, 0.4f, start, note, gate, arp, arpIndex++ % 2 == 0 ? -0.35f : 0.35f, false);
                    break;
                default:
                    DrumVoices.Render(dry, reverbSend, start, note, noise);
                    break;
            }
        }
        if (!effects) return dry;
        // The delay is three quarters of a beat: at 120 BPM and 44100 Hz, 0.375 s or 16537 frames.
        Effects.PingPongDelay(delaySend, (int)(score.SecondsPerBeat * 0.75 * SampleRate), 0.35f);
        dry.Mix(delaySend, 1f);
        Effects.Reverb(reverbSend);
        dry.Mix(reverbSend, 0.6f);
        return dry;
    }

    public int StartFrame(SongScore score, double beat) => (int)Math.Round(score.SecondsOf(beat) * SampleRate);

    private void RenderPitched(StereoBuffer target, StereoBuffer? send, float sendGain, int start, ScoreNote note, double gate, Timbre t, float pan, bool vibrato)
    {
        var release = t.Release;
        var frames = (int)((gate + release) * SampleRate);
        // Pitch 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz.
        var freq = 440.0 * Math.Pow(2, (note.Pitch - 69) / 12.0);
        // Half the detune goes to each side: 10 cents puts the oscillators 5 above and 5 below the
        // note.
        var detune = Math.Pow(2, t.DetuneCents / 1200.0 / 2);
        var osc1 = new Oscillator(t.Wave, freq * detune, SampleRate);
        var osc2 = t.DetuneCents > 0 ? new Oscillator(t.Wave, freq / detune, SampleRate) : null;
        var filter = new StateVariableFilter(SampleRate);
        var gain = t.Gain * note.Velocity;
        var releaseLevel = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var time = i / (double)SampleRate;
            double env;
            if (time < gate)
            {
                env = time < t.Attack ? time / t.Attack : t.Sustain + (1 - t.Sustain) * Math.Exp(-(time - t.Attack) / t.Decay);
                // Release fades from the last level reached, so a note shorter than its attack
                // does not jump.
                releaseLevel = env;
            }
            else env = releaseLevel * Math.Max(0, 1 - (time - gate) / release);
            // Cutoff and vibrato update every 32 samples; sample 0 is included, so the filter is
            // set before its first use.
            if ((i & 31) == 0)
            {
                var cutoff = t.Cutoff + t.CutoffEnv * Math.Exp(-time / Math.Max(0.02, t.Decay));
                filter.SetCutoff(Math.Min(cutoff, SampleRate * 0.45), 0.9);
                if (vibrato && time > 0.25)
                {
                    var v = Math.Pow(2, 12 / 1200.0 * Math.Sin(2 * Math.PI * 5.2 * time));
                    // Vibrato scales the base frequency, not the current one, so the swing of 12
                    // cents never accumulates.
                    osc1.SetFrequency(freq * detune * v);
                    osc2?.SetFrequency(freq / detune * v);
                }
            }
            var x = osc1.Next();
            if (osc2 != null) x = 0.5 * (x + osc2.Next());
            // Dividing by the curve's value at 1 keeps a full-scale input at full scale whatever
            // the drive.
            if (t.Drive > 0) x = Math.Tanh(x * (1 + t.Drive)) / Math.Tanh(1 + t.Drive);
            var y = (float)(filter.Process(x) * env * gain);
            target.Add(start + i, y, pan);
            send?.Add(start + i, y * sendGain, pan);
        }
    }
}
