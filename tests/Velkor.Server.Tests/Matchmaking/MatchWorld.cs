using Microsoft.Extensions.Time.Testing;
using Velkor.Server.Data;
using Velkor.Server.Matchmaking;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>A matchmaker over memory on a virtual clock, with the shipped charts.</summary>
public sealed class MatchWorld : IAsyncDisposable
{
    private static readonly Lazy<ShippedData> Shipped = new(() => ShippedData.Load(ShippedData.DefaultFolder));

    public static ShippedData Data => Shipped.Value;
    public static BattleCharts Charts { get; } = new(Data);

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));
    public Matchmaker Matchmaker { get; }

    /// <summary>Warnings and errors of the matchmaker and its rivals.</summary>
    public LogCollector Logs { get; } = new();

    public MatchWorld(int rivalWaitSeconds = 20, IMatchBackplane? backplane = null)
    {
        Matchmaker = new Matchmaker(backplane ?? new MemoryBackplane(), Charts, new ServerSettings { RivalWaitSeconds = rivalWaitSeconds },
            Clock, Logs);
    }

    public Task<SeatProbe> JoinAsync(string playerId, bool oneConnection = false) => SeatProbe.JoinAsync(Matchmaker, playerId, oneConnection);

    /// <summary>Two players queued in one group and paired; both have had "WaitGame" and "StartGame".</summary>
    public async Task<(SeatProbe A, SeatProbe B, string Room)> PairAsync(int group = 1)
    {
        var a = await JoinAsync("player-a");
        var b = await JoinAsync("player-b");
        await a.SendFrameAsync("startQuickGame|" + group);
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync("startQuickGame|" + group);
        await b.ExpectAsync("WaitGame");
        string room = await b.ExpectAsync("StartGame");
        Assert.Equal(room, await a.ExpectAsync("StartGame"));
        return (a, b, room);
    }

    /// <summary>Moves the virtual clock in small steps, letting the rival's and the timers' work run between them.</summary>
    public async Task RunForAsync(TimeSpan span, TimeSpan? step = null)
    {
        var by = step ?? TimeSpan.FromMilliseconds(50);
        for (var gone = TimeSpan.Zero; gone < span; gone += by)
        {
            Clock.Advance(by);
            await Task.Delay(1);
        }
    }

    public static ChartInfo Chart(int keys, int difficulty) =>
        Charts.All.Where(c => c.KeyCount == keys && c.Difficulty == difficulty).OrderBy(c => c.Number).First();

    public ValueTask DisposeAsync() => Matchmaker.DisposeAsync();
}
