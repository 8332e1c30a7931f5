/*
 * Takes catalogue songs from Composer through Synthesiser, Mastering and Mp3Encoder and checks
 * each stage: repeatable output, loudness and peak, and a sensible song structure.
 */
using Velkor.Tools.Content.Music;

namespace Velkor.Tools.Tests.Music;

public class SynthesisTests
{
    [Fact]
    public void Rendering_is_deterministic_and_events_start_on_their_sample()
    {
        var score = Composer.Compose(SongCatalog.All[0]);
        // Two separate instances must agree sample for sample, so the result may depend only on
        // the score and the arguments.
        var a = new Synthesiser().Render(score, 2);
        var b = new Synthesiser().Render(score, 2);
        Assert.Equal(a.Left, b.Left);
        Assert.Equal(a.Right, b.Right);

        // Silence up to the count-in click, sound on its very sample.
        var marker = (int)Math.Round(score.SecondsOf(SongScore.MarkerBeat) * 44100);
        Assert.All(a.Left.Take(marker), s => Assert.Equal(0f, s));
        // The click must be loud on its first sample; a sound that faded in from zero, or began
        // one sample late, would fail.
        Assert.True(Math.Abs(a.Left[marker]) > 0.1f);
    }

    [Fact]
    public void Mastering_reaches_the_loudness_and_stays_below_the_ceiling()
    {
        var score = Composer.Compose(SongCatalog.All[2]);
        var mix = new Synthesiser().Render(score, 30);
        mix.Scale(3f); // far too loud going in
        Mastering.Master(mix);
        // Master changes the mix in place, so the meter reads the mastered sound, which may miss
        // the target by half a unit either way.
        Assert.InRange(LoudnessMeter.IntegratedLufs(mix), Mastering.TargetLufs - 0.5, Mastering.TargetLufs + 0.5);
        // Turns the linear peak into decibels: a peak of 0.5 is about -6.02 dB.
        Assert.True(20 * Math.Log10(mix.Peak()) <= Mastering.CeilingDbfs + 1e-3);
    }

    [Fact]
    public void Lame_gives_the_same_bytes_for_the_same_input()
    {
        if (!Mp3Encoder.IsAvailable()) return; // regeneration needs lame; without it there is nothing to compare
        var score = Composer.Compose(SongCatalog.All[1]);
        var pcm = Mastering.ToPcm16(new Synthesiser().Render(score, 3), 5);
        Assert.Equal(Mp3Encoder.Encode(pcm), Mp3Encoder.Encode(pcm));
        // Renders and converts again with the same arguments, so the PCM must be repeatable too
        // and not only the encoder.
        Assert.Equal(Mastering.ToPcm16(new Synthesiser().Render(score, 3), 5), pcm);
    }

    [Fact]
    public void Sections_fill_the_wanted_length_and_end_with_an_outro()
    {
        foreach (var song in SongCatalog.All)
        {
            var score = Composer.Compose(song);
            // The bounds are seconds of finished song, and each catalogue song has to meet them.
            Assert.InRange(score.LengthSeconds, 70, 150);
            Assert.Equal(SectionKind.CountIn, score.Sections[0].Kind);
            Assert.Equal(SectionKind.Outro, score.Sections[^1].Kind);
            Assert.Contains(score.Sections, s => s.Kind == SectionKind.Chorus);
        }
    }
}
