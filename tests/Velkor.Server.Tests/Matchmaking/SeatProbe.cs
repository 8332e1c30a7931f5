using System.Threading.Channels;
using Velkor.Protocol.Battle;
using Velkor.Server.Matchmaking;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>A seat of the matchmaker with its replies collected, for tests without a socket.</summary>
public sealed class SeatProbe
{
    private readonly Channel<string> _replies = Channel.CreateUnbounded<string>();
    private readonly Matchmaker _matchmaker;

    private SeatProbe(Matchmaker matchmaker) => _matchmaker = matchmaker;

    public MatchSeat Seat { get; private set; } = null!;

    /// <summary>Completes when a newer seat of the same player replaced this one (for seats that are the
    /// player's one connection).</summary>
    public TaskCompletionSource Replaced { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static async Task<SeatProbe> JoinAsync(Matchmaker matchmaker, string playerId, bool oneConnection = false)
    {
        var probe = new SeatProbe(matchmaker);
        probe.Seat = await matchmaker.JoinAsync(playerId, frame => probe._replies.Writer.TryWrite(frame),
            oneConnection ? probe.Replaced.SetResult : null);
        return probe;
    }

    public Task SendFrameAsync(string frame) => _matchmaker.HandleFrameAsync(Seat, frame);

    public Task SendAsync(BattleMessage message) => SendFrameAsync(MatchFrames.SendMessage(message.Encode()));

    public Task LeaveAsync() => _matchmaker.LeaveAsync(Seat);

    public async Task<string> NextAsync(double seconds = 5)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        return await _replies.Reader.ReadAsync(timeout.Token);
    }

    public bool TryNext(out string frame) => _replies.Reader.TryRead(out frame!);

    /// <summary>The next reply, which must be <paramref name="name"/>; its argument.</summary>
    public async Task<string> ExpectAsync(string name, double seconds = 5)
    {
        string frame = await NextAsync(seconds);
        Assert.True(MatchFrames.TryParseReply(frame, out var got, out var argument) && got == name, "expected " + name + ", got " + frame);
        return argument;
    }
}
