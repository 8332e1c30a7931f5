/*
 * Plays charts headless with ScriptedPlayer's key presses and checks the replay file a play leaves
 * behind. PlayWithKeys opens the game, schedules the whole performance as input events and runs
 * frames until the play ends; the tests then read the file from the harness's data folder and hand
 * it to the verify command. One test expects the judged totals to match the claimed ones, the
 * other shifts a single press and expects verify to report a difference. The totals the screen
 * reached are read from the shared UserInfo.I.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Gameplay;
using Velkor.Game.Tests.Screens;
using Velkor.Profile;
using Velkor.Rules.Replays;
using Velkor.Screens;
using Velkor.Tools.Replays;

namespace Velkor.Game.Tests.Replays;

/// <summary>Plays on the game screen write their replay, and the replay judges again to what the play showed.</summary>
public sealed class ReplayRecordingTests
{
    /// <summary>Plays a chart on the game screen with the scripted player's keys; returns when the play has ended.</summary>
    /// <param name="during">Called once 30 s into the play (a screenshot).</param>
    internal static NoteGame PlayWithKeys(PlayHarness h, string title, KEY_TYPE keys, DIFFICULTY_TYPE difficulty, int seed, double spreadMs = 30, double skipShare = 0.04,
        Action? during = null)
    {
        var game = h.OpenGame(title, keys, difficulty, auto: false);
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10), "the play did not start");
        var nc = game._noteController!;
        var lanes = LaneKeys.Get(GameServices.Preferences, (int)keys);
        // Engine time at which the song stands at second 0, got by moving _startTime by START_TUNE
        // tunes of _timePerTune each. Adding a press's song seconds to it gives the time of the
        // input event.
        var start = nc._startTime - NoteController.START_TUNE * nc._timePerTune;
        foreach (var (seconds, lane, down) in ScriptedPlayer.Presses(game.modeInfo!, game.musicBPM, seed, spreadMs, skipShare))
            h.Headless.Backend.Schedule(down ? InputEvent.KeyPress(lanes[lane], start + seconds) : InputEvent.KeyRelease(lanes[lane], start + seconds));
        if (during != null)
        {
            h.Headless.RunFor(30);
            during();
        }
        Assert.True(h.Headless.RunUntil(() => !game.IsPlaying, 400), "the play did not end");
        h.Headless.RunFrames(2);
        return game;
    }

    /// <summary>
    /// The order matters: ShippedCharts picks by position, so a change here gives the songs other
    /// modes.
    /// </summary>
    private static readonly (KEY_TYPE, DIFFICULTY_TYPE)[] Modes =
    [
        (KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD), (KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD), (KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY), (KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL),
        (KEY_TYPE._5KEY, DIFFICULTY_TYPE.NORMAL), (KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY), (KEY_TYPE._5KEY, DIFFICULTY_TYPE.EASY),
    ];

    /// <summary>Every shipped chart, each in one of the seven modes in turn, so every mode is played on several songs.</summary>
    public static TheoryData<string, KEY_TYPE, DIFFICULTY_TYPE, int> ShippedCharts()
    {
        var data = new TheoryData<string, KEY_TYPE, DIFFICULTY_TYPE, int>();
        var rows = MgrTable.ConvertDataToList<MusicTable>(File.ReadAllText(Path.Combine(Velkor.Engine.Platform.Resources.LocateAssets(), "TableData", "MusicTable.txt")));
        var i = 0;
        // Only rows with a pay_cost of 0 become cases; the others do not advance the counter, so
        // the modes still rotate without gaps.
        foreach (var row in rows.Where(r => r.pay_cost == 0))
        {
            var (keys, difficulty) = Modes[i % Modes.Length];
            // The counter rises after the mode is picked, so seeds start at 1: the eighth song has
            // i = 7, which gives Modes[0] again and seed 8.
            data.Add(row.title, keys, difficulty, ++i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedCharts))]
    public void A_finished_play_writes_a_replay_that_verifies_equal(string title, KEY_TYPE keys, DIFFICULTY_TYPE difficulty, int seed)
    {
        using var h = new PlayHarness();
        PlayWithKeys(h, title, keys, difficulty, seed);
        var files = Directory.GetFiles(Path.Combine(h.DataFolder, ReplayFiles.FOLDER), "*" + ReplayCodec.FILE_EXTENSION);
        var file = Assert.Single(files);
        var replay = ReplayCodec.ReadFile(file);
        var result = UserInfo.I.my_Result_Info;
        Assert.Equal(PlayRecorderTotals(result), replay.Claimed);
        // The replay decoded from disk must equal the one kept in memory, so this also covers
        // writing and reading the format.
        Assert.Equal(replay, UserInfo.I.lastReplay);
        Assert.Equal((int)keys, replay.Keys);
        Assert.Equal((int)difficulty, replay.Difficulty);
        // Guards against a near-empty recording, whose totals could agree without proving much.
        Assert.True(replay.Events.Count > 100);

        var output = new StringWriter();
        var error = new StringWriter();
        var code = new ReplayCommand().Run(["verify", file], output, error);
        Assert.True(code == 0, output + "\n" + error);
    }

    [Fact]
    public void One_event_moved_by_200_ms_judges_to_other_totals_and_verify_says_so()
    {
        using var h = new PlayHarness();
        // With no notes skipped, each normal note has its own press to choose from.
        PlayWithKeys(h, "Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD, seed: 7, skipShare: 0);
        var file = Directory.GetFiles(Path.Combine(h.DataFolder, ReplayFiles.FOLDER)).Single();
        var replay = ReplayCodec.ReadFile(file);
        // The 50th press and its release, 200 ms late: that note is no longer hit as it was.
        var downs = replay.Events.Select((e, i) => (e, i)).Where(p => p.e.Down).ToList();
        // The index counts from zero, so fifty presses come before this one. The second value is
        // the position in replay.Events, not in the filtered list, and is used to replace the
        // event below.
        var (press, at) = downs[50];
        var release = replay.Events.Select((e, i) => (e, i)).First(p => p.i > at && !p.e.Down && p.e.Lane == press.Lane).i;
        var events = replay.Events.ToList();
        events[at] = press with { TimeUs = press.TimeUs + 200_000 };
        // Keeps the release after its moved press: a press at 1,000,000 with its release at
        // 1,040,000 becomes 1,200,000 and 1,240,000, while a release already later than the moved
        // press just shifts by 40,000.
        events[release] = events[release] with { TimeUs = Math.Max(events[release].TimeUs, press.TimeUs + 200_000) + 40_000 };
        var moved = Path.Combine(h.DataFolder, "moved.vkr");
        // The moved events may now fall behind others, so the list is sorted by time again. The
        // claimed totals are carried over unchanged, which is what verify must find at odds with
        // the events.
        File.WriteAllBytes(moved, ReplayCodec.Write(replay with { Events = [.. events.OrderBy(e => e.TimeUs)] }));

        var output = new StringWriter();
        Assert.Equal(ReplayCommand.DIFFERENT, new ReplayCommand().Run(["verify", moved, "--json"], output, new StringWriter()));
        using var json = System.Text.Json.JsonDocument.Parse(output.ToString());
        Assert.False(json.RootElement.GetProperty("equal").GetBoolean());
        Assert.NotEqual(json.RootElement.GetProperty("claimed").GetProperty("totalScore").GetInt32(), json.RootElement.GetProperty("judged").GetProperty("totalScore").GetInt32());
        // The untouched file still verifies, so the difference comes from the moved press alone.
        Assert.Equal(ReplayCommand.EQUAL, new ReplayCommand().Run(["verify", file], new StringWriter(), new StringWriter()));
    }

    private static ReplayTotals PlayRecorderTotals(ResultInfo result) => ReplayRecorder.Totals(result, UserInfo.I.game_isGameOver);
}
