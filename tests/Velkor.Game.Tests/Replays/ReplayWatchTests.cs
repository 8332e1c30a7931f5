/*
 * Watches recorded replays on the game screen and compares them with the plays they came from.
 * ScheduleKeys feeds a scripted performance to a first play, whose replay is then opened from the
 * result screen or through ReplayLauncher. Trace notes what is shown after each frame, so a play
 * and its replay can be compared frame by frame, while PlayedThrough rebuilds the state at one
 * moment from the rules alone to check skipping. The watched run gets no lane keys from the tests,
 * and each test ends by comparing its totals with the replay's claimed ones.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Gameplay;
using Velkor.Game.Tests.Screens;
using Velkor.Profile;
using Velkor.Rules.Play;
using Velkor.Rules.Replays;
using Velkor.Screens;

namespace Velkor.Game.Tests.Replays;

/// <summary>A replay watched on the game screen: the recorded keys in place of the player's, the grades as they were.</summary>
public sealed class ReplayWatchTests
{
    /// <summary>What the screen shows after each frame of a play: the grade counts, the score and the combo.</summary>
    private static List<string> Trace(PlayHarness h, NoteGame game, Action? atStart = null)
    {
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10), "the play did not start");
        // Runs only once the play has started, because ScheduleKeys reads the controller's
        // _startTime.
        atStart?.Invoke();
        var frames = new List<string>();
        var judgement = game._noteController!._judgement!;
        // The cap of 24,000 frames, 400 s at 60 frames a second, keeps a play that hangs from
        // looping forever; the assert after the loop then fails.
        for (var i = 0; i < 60 * 400 && game.IsPlaying; i++)
        {
            h.Headless.RunFrames(1);
            // Taken after the frame has run, so the frame in which the play ends is in the list
            // too.
            frames.Add(string.Join(",", judgement._judgementCount) + " " + game.scoreNumber!.Value + " " + game.comboNumber!.Value);
        }
        Assert.False(game.IsPlaying, "the play did not end");
        return frames;
    }

    private static void ScheduleKeys(PlayHarness h, NoteGame game, int seed)
    {
        var nc = game._noteController!;
        var lanes = LaneKeys.Get(GameServices.Preferences, game.modeInfo!.keyCount);
        // Engine time of song second 0, to which the scripted song seconds are added.
        var start = nc._startTime - NoteController.START_TUNE * nc._timePerTune;
        foreach (var (seconds, lane, down) in ScriptedPlayer.Presses(game.modeInfo!, game.musicBPM, seed, spreadMs: 40, skipShare: 0.05))
            h.Headless.Backend.Schedule(down ? InputEvent.KeyPress(lanes[lane], start + seconds) : InputEvent.KeyRelease(lanes[lane], start + seconds));
    }

    [Theory]
    [InlineData("Glass Circuit", KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD, 31)]
    [InlineData("Aurora Checkpoint", KEY_TYPE._5KEY, DIFFICULTY_TYPE.NORMAL, 32)]
    public void Watching_the_replay_from_the_result_shows_the_recorded_grades_frame_for_frame_and_records_nothing(string title, KEY_TYPE keys, DIFFICULTY_TYPE difficulty, int seed)
    {
        using var h = new PlayHarness();
        UserInfo.I.SetGraphicOption();
        var game = h.OpenGame(title, keys, difficulty, auto: false);
        var played = Trace(h, game, () => ScheduleKeys(h, game, seed));
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 20));
        h.Headless.RunFrames(3);
        var user = UserInfo.I;
        var chartId = user._musicinfoCurrPlay!._lCurrPlayMusicNoteID;
        // Copied into a new list, so a score added to the record while watching would show up as a
        // difference later.
        var recorded = user.GetRecord(chartId)!.scores.ToList();
        var best = user.GetBestScore(chartId);
        var replay = user.lastReplay!;
        var plays = user.playCount;

        var album = h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<AlbumResult>()!;
        // The R key is pressed only once the Replay button is active.
        Assert.True(h.Headless.RunUntil(() => album._goReplay is { IsActiveAndEnabled: true }, 10), "no Replay button");
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.R, h.Headless.Now));
        h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.R, h.Headless.Now + 0.02));
        Assert.True(h.Headless.RunUntil(() => h.Game is { IsWatching: true }, 30), "the replay did not open");
        // Fetched again, since the game on screen must now be the one that is watching; the traced
        // values have to come from it and not from the first play.
        var watching = h.Game!;
        Assert.Same(replay, watching.Watched);
        // No start action is passed, so no lane keys are scheduled and the grades can come only
        // from the replay's events.
        var watched = Trace(h, watching);

        // Equal lengths come first, as the loop below indexes both lists with one counter.
        Assert.Equal(played.Count, watched.Count);
        for (var i = 0; i < played.Count; i++) Assert.True(played[i] == watched[i], $"frame {i}: played {played[i]}, watched {watched[i]}");
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 20));
        // Leaves the result screen some time, so that anything it would record has a chance to
        // appear before the checks.
        h.Headless.RunFor(3);
        Assert.Equal(replay.Claimed, ReplayRecorder.Totals(user.my_Result_Info, user.game_isGameOver));
        // Shown, never recorded: no record, best score, play count or replay of its own.
        Assert.Equal(recorded, user.GetRecord(chartId)!.scores);
        Assert.Equal(best, user.GetBestScore(chartId));
        Assert.Equal(plays, user.playCount);
        // The one file is that of the first play.
        Assert.Single(Directory.GetFiles(Path.Combine(h.DataFolder, ReplayFiles.FOLDER)));
        Assert.True(h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.FindInDescendants("WatchedReplay")!.ActiveSelf);
    }

    /// <summary>The rules alone, fed the replay's events before a time and advanced to it: playing through to there.</summary>
    private static PlayTotals PlayedThrough(NoteGame game, double time)
    {
        // Starts a fresh run with the same chart, tables and setup as the one on screen, so a
        // difference in totals can come only from how the state was reached.
        var nc = game._noteController!;
        var run = new PlayRun(game.modeInfo!, nc._run!.Judgement.Tables, nc._run.Setup);
        foreach (var e in ReplayJudge.LaneEvents(game.Watched!))
        {
            // Stops at the first event at or after the time, which relies on the events coming in
            // time order. For a time of 12.0, an event at 11.99 is fed and one at 12.0 is not.
            if (e.Time >= time) break;
            run.Feed(e);
        }
        // Brings the run from its last event up to the asked time, so that what passes without a
        // key is judged as well.
        run.Advance(time);
        return run.Totals;
    }

    private static void Press(PlayHarness h, Key key)
    {
        // The release follows 20 ms later; at 60 frames a second the two frames run here span
        // about 33 ms, enough to reach it.
        h.Headless.Backend.Schedule(InputEvent.KeyPress(key, h.Headless.Now));
        h.Headless.Backend.Schedule(InputEvent.KeyRelease(key, h.Headless.Now + 0.02));
        h.Headless.RunFrames(2);
    }

    [Fact]
    public void Skipping_back_and_forward_lands_on_the_state_of_playing_through_and_the_end_is_the_recorded_one()
    {
        using var h = new PlayHarness();
        UserInfo.I.SetGraphicOption();
        var game = h.OpenGame("Glass Circuit", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: false);
        Trace(h, game, () => ScheduleKeys(h, game, 41));
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 20));
        var replay = UserInfo.I.lastReplay!;
        Assert.True(ReplayLauncher.Watch(replay));
        Assert.True(h.Headless.RunUntil(() => h.Game is { IsPlaying: true }, 30));
        var watching = h.Game!;
        h.Headless.RunFor(30);

        // In steps from the starting point the skips lead to +1, +2, +1, +2, +1 and 0, so both
        // directions are tried, including twice in a row, without falling back before the start.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Left, Key.Right, Key.Left, Key.Left })
        {
            var before = watching.SongTime;
            Press(h, key);
            var after = watching.SongTime;
            // The key lands 5 s away (give or take the two frames run since), where playing through stands.
            var expected = before + (key == Key.Right ? 1 : -1) * NoteGame.SKIP_SECONDS;
            Assert.InRange(after, expected - 0.001, expected + 0.1);
            // Read from the controller after each skip, not kept from before the loop.
            var shown = watching._noteController!._run!.Totals;
            Assert.True(PlayedThrough(watching, after).SameAs(shown), $"{key} to {after:0.000} s");
            // Plays on for a while, so the next skip starts from a state reached by playing and
            // not straight from the last skip.
            h.Headless.RunFor(2);
        }
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 200));
        Assert.Equal(replay.Claimed, ReplayRecorder.Totals(UserInfo.I.my_Result_Info, UserInfo.I.game_isGameOver));
    }

    [Fact]
    public void Space_pauses_a_watched_replay_and_goes_on_where_it_stood()
    {
        using var h = new PlayHarness();
        var game = h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, auto: false);
        Trace(h, game, () => ScheduleKeys(h, game, 4));
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 20));
        var replay = UserInfo.I.lastReplay!;
        Assert.True(ReplayLauncher.Watch(replay));
        Assert.True(h.Headless.RunUntil(() => h.Game is { IsPlaying: true }, 30));
        var watching = h.Game!;
        h.Headless.RunFor(10);
        // One full tap of Space, used first to pause and then to resume.
        var key = new Action(() =>
        {
            h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Space, h.Headless.Now));
            h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Space, h.Headless.Now + 0.02));
            h.Headless.RunFrames(3);
        });
        key();
        Assert.True(watching.IsPaused);
        // Snapshots taken once the pause holds; after two more seconds of frames the position and
        // the grade counts must be exactly the same.
        var tune = watching._noteController!._playTune;
        var counts = string.Join(",", watching._noteController._judgement!._judgementCount);
        h.Headless.RunFor(2);
        Assert.Equal(tune, watching._noteController._playTune);
        Assert.Equal(counts, string.Join(",", watching._noteController._judgement!._judgementCount));
        key();
        Assert.False(watching.IsPaused);
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 200));
        // The pause must leave no mark on the final totals.
        Assert.Equal(replay.Claimed, ReplayRecorder.Totals(UserInfo.I.my_Result_Info, UserInfo.I.game_isGameOver));
    }
}
