/*
 * Plays the part of a lone player against the server's practice rival, on the virtual clock of a
 * MatchWorld. RunForAsync moves that clock past the rival wait, and NextMessageAsync then advances
 * it in small steps until the rival's next message arrives. The long test follows one battle in
 * the order both sides must keep: player info, chart choice by the host, loading, scores, result
 * and rematch. The others check that a real opponent prevents the rival, and that a player who
 * does not load cannot hold it up.
 */
using Velkor.Protocol.Battle;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>A lone player gets the server's practice rival after the wait and plays a whole battle against it.</summary>
public sealed class PracticeRivalTests
{
    //  player:  startQuickGame ........ 20 s ........ StartGame  UserInfo  (Chart)  LoadCompelete ...            Rematch|ask
    //  rival:                                          UserInfo  (Chart)  LoadCompelete  Score Score … Result   Rematch|Agree UserInfo
    [Theory]
    [InlineData(999)]
    [InlineData(0)]
    public async Task A_lone_player_battles_the_rival_from_the_wait_to_the_rematch(int hostRandomNum)
    {
        await using var world = new MatchWorld(rivalWaitSeconds: 20);
        var me = await world.JoinAsync("player-a");
        await me.SendFrameAsync("startQuickGame|1");
        await me.ExpectAsync("WaitGame");
        // After 19 of the 20 seconds nothing may have come. The two seconds below carry the clock
        // past the limit.
        await world.RunForAsync(TimeSpan.FromSeconds(19), TimeSpan.FromSeconds(1));
        Assert.False(me.TryNext(out _));
        await world.RunForAsync(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1));
        await me.ExpectAsync("StartGame");

        var mine = new UserInfoMessage("Mina", hostRandomNum, 4, "player-a", "q0", "bronz_one");
        await me.SendAsync(mine);
        var rival = (UserInfoMessage)await NextMessageAsync(world, me);
        Assert.Equal("Practice Rival Easy", rival.NickName);
        Assert.True(BattleMessages.IsPracticeRival(rival.PlayerId));

        int chartNumber;
        // Exactly one side chooses the chart, and both sides work out the host from the two
        // UserInfo messages. The test asks the same rule, so it knows whether to send a Chart or
        // to wait for one.
        if (mine.IsHostAgainst(rival))
        {
            chartNumber = MatchWorld.Chart(4, 1).Number;
            await me.SendAsync(new ChartMessage(chartNumber));
        }
        else chartNumber = ((ChartMessage)await NextMessageAsync(world, me)).MusicNoteId;
        var chart = MatchWorld.Charts.Find(chartNumber)!;
        // Checked on both paths: a chart chosen by the rival must also have 4 keys, difficulty 1
        // and a song that costs nothing.
        Assert.Equal((4, 1, 0), (chart.KeyCount, chart.Difficulty, chart.Song.PayCost));
        await me.SendAsync(new LoadCompleteMessage());
        Assert.IsType<LoadCompleteMessage>(await NextMessageAsync(world, me));

        var scores = new List<int>();
        ResultMessage? result = null;
        while (result is null)
        {
            // The 600 virtual seconds apply to each message and not to the whole song, which
            // leaves room for long pauses between notes.
            switch (await NextMessageAsync(world, me, seconds: 600))
            {
                case ScoreMessage s: scores.Add(s.Score); break;
                case ResultMessage r: result = r; break;
                // Anything but a score or the result is an error here, so a stray message fails at
                // once instead of being skipped.
                case var other: Assert.Fail("unexpected " + other); break;
            }
        }
        // The division drops the remainder: a chart of 403 notes gives 100, so at least 101 scores
        // are needed.
        Assert.True(scores.Count > chart.Notes!.Count / 4, "a score after scoring grades, " + scores.Count + " of " + chart.Notes.Count);
        // Sorting must change nothing, so the score may stay equal from one message to the next
        // but may not fall.
        Assert.Equal(scores.Order(), scores);
        // The result may exceed the last score sent, because points can still be added after it,
        // but it may not be lower.
        Assert.InRange(result.Score, scores[^1], chart.MaxScore);
        Assert.InRange(result.Score, chart.MaxScore / 2, chart.MaxScore);
        // Every message of the rival passed the same check as a player's.
        Assert.Empty(world.Logs.Lines);

        await me.SendAsync(new RematchMessage(RematchMessage.Ask));
        Assert.Equal(new RematchMessage(RematchMessage.Agree), await NextMessageAsync(world, me));
        // After agreeing, the rival sends its player info again, as it did at the start of the
        // first battle.
        Assert.IsType<UserInfoMessage>(await NextMessageAsync(world, me));

        await me.SendFrameAsync(MatchFrames.LeaveRoom);
        await me.ExpectAsync("LeaveGame");
        // The rival's seat goes in the background after the player has left, so this polls in real
        // time, for up to 100 times 20 ms, or two seconds.
        for (int i = 0; i < 100 && world.Matchmaker.SeatCount > 1; i++) await Task.Delay(20);
        Assert.Equal(1, world.Matchmaker.SeatCount);
    }

    [Fact]
    public async Task A_second_player_within_the_wait_is_matched_instead_of_the_rival()
    {
        await using var world = new MatchWorld(rivalWaitSeconds: 20);
        var a = await world.JoinAsync("player-a");
        await a.SendFrameAsync("startQuickGame|3");
        await a.ExpectAsync("WaitGame");
        await world.RunForAsync(TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(1));
        var b = await world.JoinAsync("player-b");
        await b.SendFrameAsync("startQuickGame|3");
        await b.ExpectAsync("WaitGame");
        await b.ExpectAsync("StartGame");
        await a.ExpectAsync("StartGame");
        // Takes the clock from 15 to 45 seconds, well past the moment the rival was due. A wait
        // still running for player-a would show up as a further frame or a third seat.
        await world.RunForAsync(TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(1));
        Assert.False(a.TryNext(out _));
        Assert.Equal(2, world.Matchmaker.SeatCount);
    }

    [Fact]
    public async Task The_rival_starts_alone_when_the_player_never_loads()
    {
        await using var world = new MatchWorld(rivalWaitSeconds: 0);
        var me = await world.JoinAsync("player-a");
        await me.SendFrameAsync("startQuickGame|2");
        await me.ExpectAsync("WaitGame");
        // With no rival wait, two steps of 50 ms are enough for the matchmaker to seat the rival.
        await world.RunForAsync(TimeSpan.FromMilliseconds(100));
        await me.ExpectAsync("StartGame");
        // The player hosts (999, and the smaller id on a tie) and chooses, then never loads.
        await me.SendAsync(new UserInfoMessage("Mina", 999, 0, "player-a", "q0", "non"));
        Assert.IsType<UserInfoMessage>(await NextMessageAsync(world, me));
        await me.SendAsync(new ChartMessage(MatchWorld.Chart(4, 2).Number));
        Assert.IsType<LoadCompleteMessage>(await NextMessageAsync(world, me));
        // Taken on the virtual clock, so the span measured below does not depend on how fast the
        // machine runs.
        var loaded = world.Clock.GetUtcNow();
        Assert.IsType<ScoreMessage>(await NextMessageAsync(world, me));
        // The span runs from the rival's LoadCompelete to its first score, so it holds both its
        // wait for the player and the time until it first scores.
        Assert.InRange(world.Clock.GetUtcNow() - loaded, TimeSpan.FromSeconds(33), TimeSpan.FromSeconds(45));
    }

    /// <summary>Runs the virtual clock until the rival's next relayed message.</summary>
    private static async Task<BattleMessage> NextMessageAsync(MatchWorld world, SeatProbe me, double seconds = 60)
    {
        // Counts virtual seconds. Each pass looks for a frame first and only then moves the clock
        // by 0.1 s, so a message that is already there costs no time.
        for (double gone = 0; gone < seconds; gone += 0.1)
        {
            if (me.TryNext(out var frame))
            {
                // Frames other than relayed messages fail here, so an Error or a
                // DisconnectedFromRoom in the middle of a battle is reported with its text.
                Assert.True(MatchFrames.TryParseReply(frame, out var name, out var text) && name == MatchFrames.MessageReceived, frame);
                Assert.True(BattleMessages.TryParse(text, out var message), text);
                return message!;
            }
            // Span and step are equal, so this is a single advance followed by a short real delay
            // in which the rival's work can run.
            await world.RunForAsync(TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100));
        }
        throw new TimeoutException("no message from the rival within " + seconds + " s");
    }
}
