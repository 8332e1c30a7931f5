/*
 * Checks the sounds that priced songs play on their notes, from the committed charts through the
 * rendered clips to the finished packs. The chart test composes the song again and compares the
 * sample on each note with the instruments at that beat. The sound tests render single notes and
 * measure pitch, start, length and loudness, and the pack test unpacks a freshly built pack and
 * compares its contents with the sources.
 */
using Velkor.Content.Packs;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Tools.Content;
using Velkor.Tools.Content.Music;
using Velkor.Tools.Content.Server;

namespace Velkor.Tools.Tests.Music;

public class KeySoundTests
{
    public static TheoryData<string> PricedSongs() => new(SongCatalog.All.Where(s => s.IsPriced).Select(s => s.FileName));

    /// <summary>
    /// Single throws unless exactly one song has this file name, so a mistyped name fails here and
    /// not later.
    /// </summary>
    private static SongDefinition Song(string file) => SongCatalog.All.Single(s => s.FileName == file);

    [Fact]
    public void Six_songs_are_sold_as_packs_for_twenty_to_forty_diamonds()
    {
        var priced = SongCatalog.All.Where(s => s.IsPriced).ToList();
        Assert.True(priced.Count >= 6);
        Assert.All(priced, s => Assert.InRange(s.Price, 20, 40));
    }

    [Theory]
    [MemberData(nameof(PricedSongs))]
    public void Every_note_of_the_committed_chart_carries_the_voice_the_music_plays_on_it(string file)
    {
        var song = Song(file);
        var score = Composer.Compose(song);
        var chart = ChartFileReader.Read(File.ReadAllText(Path.Combine(Resources.LocateAssets(), MusicGenerator.ChartPath(song))), [])!;
        Assert.Equal(file + ".mp3", chart.Samples[ChartFileWriter.MusicSample]);
        var timing = new ChartTiming(song.Bpm, score.SpeedChanges);
        // Leads from a chart position back to its beat. Positions are rounded to six decimals here
        // and in the lookups below, because one side is computed and the other was read from text,
        // and unrounded doubles could miss each other.
        var beatOf = score.Notes.Select(n => n.Beat).Distinct().ToDictionary(b => Math.Round(timing.PositionOf(b), 6));
        foreach (var mode in chart.Modes)
        {
            var auto = mode.Tracks.Single(t => t.Type == 3).Notes;
            // The first automatic note starts the music itself, which is why the next step skips
            // it.
            Assert.Equal(ChartFileWriter.MusicSample, (int)auto[0].Data);
            // ToDictionary throws on a repeated key, so two sounds at one position fail the test
            // here.
            var sounds = auto.Skip(1).ToDictionary(n => Math.Round(n.Position, 6), n => chart.Samples[(int)n.Data]);
            // Only notes of type 0 or 2 count as starts; a note of another type on these tracks
            // must have no sound of its own.
            var starts = mode.Tracks.Where(t => t.Type == 2).SelectMany(t => t.Notes).Where(n => n.Type is 0 or 2)
                .Select(n => Math.Round(n.Position, 6)).Distinct().ToList();
            // One sound per note start, a chord's two notes share one.
            Assert.Equal(starts.Order(), sounds.Keys.Order());
            foreach (var position in starts)
            {
                // Exact comparison of beats works because the values in beatOf were taken from
                // these same notes.
                var atBeat = score.Notes.Where(n => n.Beat == beatOf[position]).ToList();
                var lead = atBeat.FirstOrDefault(n => n.Instrument == Instrument.Lead);
                // The order of the branches is the rule: lead wins over snare, snare over clap,
                // clap over kick. With a lead of pitch 64 and a kick on one beat the sound must be
                // lead_64.wav. A beat with none of the four is not checked for its name.
                if (lead != default) Assert.Equal($"lead_{lead.Pitch}.wav", sounds[position]);
                else if (atBeat.Any(n => n.Instrument == Instrument.Snare)) Assert.Equal("snare.wav", sounds[position]);
                else if (atBeat.Any(n => n.Instrument == Instrument.Clap)) Assert.Equal("clap.wav", sounds[position]);
                else if (atBeat.Any(n => n.Instrument == Instrument.Kick)) Assert.Equal("kick.wav", sounds[position]);
            }
        }
    }

    [Theory]
    [InlineData(57)]
    [InlineData(69)]
    [InlineData(76)]
    public void A_melody_key_sound_is_in_tune(int pitch)
    {
        var song = Song("thunder_garden");
        var keys = KeySounds.For(Composer.Compose(song), []);
        var sound = KeySounds.Voice([new ScoreNote(0, 1, Instrument.Lead, pitch, 0.8f)], 60.0 / song.Bpm)!;
        var clip = WavReader.Read(sound.FileName, keys.Render(sound));

        // Equal temperament with pitch 69 at 440 Hz: 57 is twelve semitones lower and gives 220
        // Hz, 76 is seven higher and gives about 659.3 Hz. The one percent allowed below is far
        // less than a semitone, which is about six percent.
        var expected = 440 * Math.Pow(2, (pitch - 69) / 12.0);
        Assert.InRange(Fundamental(clip, expected), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void A_key_sound_starts_on_its_first_sample_and_rings_out_short()
    {
        var song = Song("lemon_parade");
        var keys = KeySounds.For(Composer.Compose(song), []);
        foreach (var sound in new[] { Instrument.Kick, Instrument.Snare, Instrument.Lead }.Select(i => KeySounds.Voice([new ScoreNote(0, 1, i, 64, 1f)], 60.0 / song.Bpm)!))
        {
            var clip = WavReader.Read(sound.FileName, keys.Render(sound));
            // The sound is heard within a millisecond of its note, so it lands in the note's frame.
            Assert.True(clip.ToFloats().Take(2 * 44).Max(MathF.Abs) > 0.01f, sound.FileName);
            Assert.InRange(clip.Length, 0.05, KeySounds.MaxSeconds);
            // Loudness is held to one band for drums and melody alike, so no key sound stands out
            // by its peak.
            Assert.InRange(clip.ToFloats().Max(MathF.Abs), 0.3f, 0.4f);
        }
    }

    [Theory]
    [MemberData(nameof(PricedSongs))]
    public void The_pack_holds_the_chart_the_song_and_every_key_sound_it_names_and_builds_the_same_bytes_twice(string file)
    {
        var song = Song(file);
        var context = new ContentContext(Resources.LocateAssets(), TextWriter.Null);
        var pack = ServerContentGenerator.BuildPack(context, song);
        Assert.Equal(pack, ServerContentGenerator.BuildPack(context, song));

        Assert.True(new VelkorMusicPacking().UnpackingFile(pack, out var names, out _, out var payloads));
        // Order matters: the chart comes first and the song second, and the payloads are read by
        // the same indexes below.
        Assert.Equal([file + ".ryx", file + ".mp3"], names![..2]);
        Assert.Equal(File.ReadAllBytes(context.PathOf(MusicGenerator.SongPath(song))), payloads![1]);
        var chart = ChartFileReader.Read(System.Text.Encoding.ASCII.GetString(payloads[0]), [])!;
        // Both lists are sorted and compared whole, so a sample missing from the pack, an extra
        // one or a doubled one fails. Only the chart is skipped, since the music is itself one of
        // the chart's samples.
        Assert.Equal(chart.Samples.Values.Order(StringComparer.Ordinal), names.Skip(1).Order(StringComparer.Ordinal));
        // The first two entries are the chart and the MP3, which the WAV reader is not meant for.
        foreach (var (name, bytes) in names.Zip(payloads).Skip(2))
            Assert.True(WavReader.Read(name, bytes).Frames > 0, name);
    }

    /// <summary>The strongest period near the expected one, by autocorrelation of the first 0.2 s.</summary>
    private static double Fundamental(AudioClip clip, double expected)
    {
        var n = Math.Min(clip.Frames, 44100 / 5);
        var x = new double[n];
        // Samples of the two channels alternate, so the step of two takes the first channel only.
        for (var i = 0; i < n; i++) x[i] = clip.Pcm[2 * i];
        var (best, bestLag) = (double.MinValue, 0.0);
        // The lag is a period in frames. For 440 Hz the period is about 100.2, so lags 80 to 125
        // are tried; half and double the period stay outside, which keeps an octave from being
        // taken for the note. The best whole lag, 100, reads as 441 Hz, within the one percent
        // allowed.
        for (var lag = (int)(44100 / expected * 0.8); lag <= (int)(44100 / expected * 1.25); lag++)
        {
            var sum = 0.0;
            for (var i = 0; i + lag < n; i++) sum += x[i] * x[i + lag];
            // Only a strictly larger sum replaces the best, so of equal lags the shortest is kept.
            if (sum > best) (best, bestLag) = (sum, lag);
        }
        return 44100 / bestLag;
    }
}
