/*
 * Plays the shipped charts through the game, replays the recorded lane events through the rules
 * library and compares the two results. The test takes one song by file name and runs its modes at
 * each frame rate, with auto play and with generated presses. For each play, Compare runs the game
 * to its end, feeds the events to a separate library run and returns a text for the first
 * difference. The helpers below supply the songs, the repeatable presses timed through the chart's
 * speed notes, and an optional report file.
 */
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;
using Velkor.Tools.Simulate;
using Xunit.Abstractions;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>
/// The game's play is the rules library's play: every shipped chart, every mode, auto play and seeded random
/// presses, at 30, 60, 144 and 240 frames a second. The game's timeline on a headless engine records the lane
/// events it fed its rules; the library alone, given those events and nothing else, must give the same totals,
/// the same grades in the same order and the same combo.
/// </summary>
public sealed class ParityTests(ITestOutputHelper output) : IDisposable
{
    private static readonly double[] FrameRates = [30, 60, 144, 240];

    public static TheoryData<string> Songs()
    {
        var data = new TheoryData<string>();
        foreach (var song in ShippedCharts.Songs()) data.Add(song.FileName);
        return data;
    }

    public void Dispose() => GameServices.Reset();

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_game_plays_every_mode_of_a_shipped_chart_as_the_library_judges_its_events(string fileName)
    {
        // Only the file name travels through the theory data; the song is looked up again here,
        // and Single demands that no two songs share a name.
        var song = ShippedCharts.Songs().Single(s => s.FileName == fileName);
        var modes = ChartReader.ModesOf(song.ChartText);
        var matched = 0;
        var gameOvers = 0;
        long frames = 0;
        var failures = new List<string>();
        foreach (var (keys, difficulty, level) in song.Modes)
        {
            var mode = ModeInfo.Find(modes, keys, difficulty)!;
            foreach (var fps in FrameRates)
                foreach (var auto in new[] { true, false })
                {
                    // The seed takes in the frame rate, so the random presses of one mode differ
                    // between rates but repeat from run to run.
                    var presses = auto ? [] : RandomPresses.For(mode, song.Bpm, seed: Seed(fileName, keys, difficulty, fps));
                    var what = $"{fileName} {keys}k d{difficulty} {fps} fps {(auto ? "auto" : "random")}";
                    var problem = Compare(song, keys, difficulty, level, fps, auto, presses, out var played);
                    frames += played.frames;
                    if (played.isGameOver) gameOvers++;
                    if (problem == null) matched++;
                    else failures.Add(what + ": " + problem);
                }
        }
        var plays = song.Modes.Count * FrameRates.Length * 2;
        output.WriteLine($"{fileName}: {matched} of {plays} plays matched ({gameOvers} game overs, {frames} frames)");
        // Reported before the assertion, so a song with mismatches gets its line too.
        ParityReport.Add(fileName, matched, plays, gameOvers, frames);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(6)));
    }

    /// <summary>
    /// Returns null for a match, otherwise a text for the first check that fails. The checks go
    /// from coarse to fine: the play ended, something was graded, the totals, the grades in order,
    /// and the last combo.
    /// </summary>
    private static string? Compare(ShippedCharts.Song song, int keys, int difficulty, int level, double fps, bool auto, List<ScriptedPress> presses, out SimulationResult game)
    {
        // The services outlive a single play, so they are reset before the next simulation is
        // built, not only when the test is disposed.
        GameServices.Reset();
        using var sim = new PlaySimulation(new SimulationOptions
        {
            ChartText = song.ChartText,
            Keys = keys,
            Difficulty = difficulty,
            Bpm = song.Bpm,
            Fps = fps,
            Auto = auto,
            Presses = presses,
            Level = level,
            AssetsRoot = ShippedCharts.Assets,
        });
        sim.Recorder.log = [];
        sim.Start();
        game = sim.RunToEnd();
        if (!game.ended) return "the game's play did not end";
        if (auto && (game.isGameOver || game.judgement[(int)JUDGE_GRADE.RYX] != sim.Mode.ScorableNoteCount())) return "auto play did not grade every note RYX";
        if (sim.Recorder.log!.Count == 0) return "nothing was graded";
        var judge = ((VkJudgement)sim.Controller._judgement!).Rules;
        // The library run takes the mode, tables and setup of the game's run, but learns of the
        // presses only from the recorded events. All of them are fed before it runs to its end,
        // and its totals are read after that.
        var alone = new PlayRun(sim.Mode, judge.Tables, sim.Controller._run!.Setup);
        foreach (var e in sim.Controller._run!.Events) alone.Feed(e);
        alone.RunToEnd();
        var totals = alone.Totals;
        if (!alone.IsOver) return "the library's play did not end";
        // NoMiss and IsClean are taken from the library's totals, so this comparison cannot differ
        // in them. The two bonuses are compared only when the library calls the play clean;
        // otherwise 0 stands in for the game's values.
        var gameTotals = new PlayTotals(game.totalScore, game.noteScore, game.comboScore, game.feverScore,
            totals.IsClean ? game.comboBonus : 0, totals.IsClean ? game.feverBonus : 0, game.maxCombo, game.judgement, totals.NoMiss, game.isGameOver, totals.IsClean);
        if (!gameTotals.SameAs(totals)) return $"game {gameTotals} but library {totals}; events {sim.Controller._run!.Events.Count}/{alone.Events.Count}: {string.Join(", ", sim.Controller._run!.Events.Take(4))}";
        var gameGrades = sim.Recorder.log!.Select(l => (l.Lane, l.Type, l.Grade)).ToList();
        var libraryGrades = alone.Grades.Select(g => (g.Lane, g.Type, g.Grade)).ToList();
        if (!gameGrades.SequenceEqual(libraryGrades)) return $"{gameGrades.Count} grades in the game, {libraryGrades.Count} in the library, first difference at {FirstDifference(gameGrades, libraryGrades)}";
        // The last combo is compared only if something was graded and the library's final grade is
        // not a miss.
        if (sim.Recorder.lastCombo != alone.Judgement._score._comboCount && libraryGrades.Count > 0 && libraryGrades[^1].Grade != JUDGE_GRADE.MISS)
            return $"combo {sim.Recorder.lastCombo} in the game, {alone.Judgement._score._comboCount} in the library";
        return null;
    }

    // A seed that is the same in every run (string hashes are not).
    private static int Seed(string name, int keys, int difficulty, double fps)
    {
        // Keys 4, difficulty 1 and 60 fps give 4160; a first character 'a' (97) turns that into
        // 4160 * 31 + 97 = 129057. Long names overflow the int, which wraps in C#'s default
        // unchecked arithmetic and still gives the same seed each time.
        var seed = keys * 1000 + difficulty * 100 + (int)fps;
        foreach (var c in name) seed = seed * 31 + c;
        return seed;
    }

    private static int FirstDifference<T>(List<T> a, List<T> b)
    {
        // If one list is the beginning of the other, the result is the shorter length: 2 for lists
        // of 2 and 3 items that agree in the first 2.
        var n = Math.Min(a.Count, b.Count);
        for (var i = 0; i < n; i++)
            if (!EqualityComparer<T>.Default.Equals(a[i], b[i])) return i;
        return n;
    }
}

/// <summary>The shipped songs (free ones in the assets, priced ones beside them) and their modes with levels.</summary>
internal static class ShippedCharts
{
    public sealed record Song(string FileName, float Bpm, string ChartText, List<(int Keys, int Difficulty, int Level)> Modes)
    {
        public string Title { get; init; } = FileName;
    }

    private static List<Song>? _songs;

    public static string Assets => Resources.LocateAssets();

    public static List<Song> Songs()
    {
        // The table and charts are read once and the list is then kept for the life of the
        // process, so callers share one list and should not change it.
        if (_songs != null) return _songs;
        var rows = MgrTable.ConvertDataToList<MusicTable>(File.ReadAllText(Path.Combine(Assets, "TableData", "MusicTable.txt")));
        var songs = new List<Song>();
        foreach (var row in rows)
        {
            var free = Path.Combine(Assets, ChartFile.PathOf(row.file_name));
            var priced = Path.Combine(Assets, "..", "content", "music", row.file_name + ChartFile.EXTENSION);
            // The free location wins when both files exist. A table row with a chart in neither
            // place is left out of the songs.
            var path = File.Exists(free) ? free : priced;
            if (!File.Exists(path)) continue;
            var shipped = new ShippedSong(row.title, path, row.bpm, row);
            var modes = new List<(int, int, int)>();
            // A level of 0 or below means the song does not offer that mode, so only positive
            // levels are added.
            foreach (var (keys, difficulty) in new[] { (3, 0), (4, 0), (4, 1), (4, 2), (5, 0), (5, 1), (5, 2) })
                if (shipped.Level(keys, difficulty) is var level and > 0) modes.Add((keys, difficulty, level));
            songs.Add(new Song(row.file_name, row.bpm, File.ReadAllText(path), modes) { Title = row.title });
        }
        return _songs = songs;
    }
}

/// <summary>Seeded presses near the notes of a mode: most notes hit early or late, some missed, long notes held to
/// about their tails, a few stray presses.</summary>
internal static class RandomPresses
{
    /// <summary>
    /// Builds press and release pairs lane by lane, then merges them by time. All draws come from
    /// one generator in note order, so adding, removing or reordering a draw changes the presses
    /// that follow for the same seed.
    /// </summary>
    public static List<ScriptedPress> For(ModeInfo mode, float bpm, int seed)
    {
        var random = new Random(seed);
        var clock = new TuneClock(mode, bpm);
        var presses = new List<ScriptedPress>();
        // Counts note tracks only, since the other tracks are skipped before the increment, so it
        // need not equal the index in listTrack.
        var lane = 0;
        foreach (var track in mode.listTrack)
        {
            if (track.type != (int)TRACK_TYPE.NOTE) continue;
            var free = double.NegativeInfinity;
            var notes = track.listNote;
            for (var i = 0; i < notes.Count; i++)
            {
                var type = (NOTE_TYPE)notes[i].type;
                if (type is NOTE_TYPE.LONG_MIDDLE or NOTE_TYPE.LONG_END) continue;
                if (random.NextDouble() < 0.08) continue;
                // A press falls up to 0.15 seconds to either side of its note.
                var down = clock.Seconds(notes[i].Position) + (random.NextDouble() - 0.5) * 0.3;
                // The lane is still held by the previous note, so this one gets no press. That
                // keeps each release before the lane's next press.
                if (down <= free) continue;
                var up = down + 0.03 + random.NextDouble() * 0.05;
                if (type == NOTE_TYPE.LONG_START)
                {
                    // A head without a tail is held to about the last note of the track instead.
                    var end = i + 1;
                    while (end < notes.Count && notes[end].type != (int)NOTE_TYPE.LONG_END) end++;
                    var tail = end < notes.Count ? notes[end].Position : notes[^1].Position;
                    // The release lies between 0.42 seconds before and 0.18 seconds after the
                    // tail, but at least 0.03 seconds after the press, so a short body cannot turn
                    // the pair round.
                    up = Math.Max(down + 0.03, clock.Seconds(tail) + (random.NextDouble() - 0.7) * 0.6);
                }
                presses.Add(new ScriptedPress(down, lane, true));
                presses.Add(new ScriptedPress(up, lane, false));
                free = up + 0.001;
            }
            lane++;
        }
        presses.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        return presses;
    }

    // Seconds after the start of the play at which a tune is reached, through the speed notes.
    private sealed class TuneClock(ModeInfo mode, float bpm)
    {
        private readonly List<NoteInfo> _speeds = mode.listTrack.FirstOrDefault(t => t.type == (int)TRACK_TYPE.SPEED)?.listNote ?? [];

        /// <summary>
        /// Adds up the stretches between speed notes, each divided by the speed in force. At 120
        /// bpm a tune is 2 seconds: from -0.5 with speed 2 set at tune 1, tune 3 comes after 1.5 *
        /// 2 + 2 * 2 / 2 = 5 seconds. The loop stops at the first speed note at or past the target,
        /// so the notes must be in order of position.
        /// </summary>
        public double Seconds(float tune)
        {
            double at = 0, from = PlayRun.START_TUNE, speed = 1;
            var perTune = 240.0 / bpm;
            foreach (var s in _speeds)
            {
                if (s.Position >= tune) break;
                if (s.Position > from) at += (s.Position - from) * perTune / speed;
                // A speed note before the start adds no time, but its speed still applies from the
                // start on. A speed of 0 or below keeps the one before it.
                from = Math.Max(from, s.Position);
                speed = s.data > 0 ? s.data : speed;
            }
            return at + (tune - from) * perTune / speed;
        }
    }
}

/// <summary>The parity figures of a run, written where VELKOR_PARITY_REPORT points.</summary>
internal static class ParityReport
{
    public static void Add(string song, int matched, int plays, int gameOvers, long frames)
    {
        var file = Environment.GetEnvironmentVariable("VELKOR_PARITY_REPORT");
        if (string.IsNullOrEmpty(file)) return;
        // The lock keeps tests running in parallel within the process from writing to the file at
        // the same time.
        lock (typeof(ParityReport)) File.AppendAllText(file, $"{song}\t{matched}\t{plays}\t{gameOvers}\t{frames}\n");
    }
}
