using System.Diagnostics.Metrics;

namespace Velkor.Server.Metrics;

/// <summary>The server's own instruments, beside ASP.NET Core's request metrics, the runtime's and Npgsql's pool,
/// all exported at "/metrics" in the Prometheus text format (names in docs/server.md). One per instance.</summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Velkor.Server";

    private readonly Meter _meter = new(MeterName);
    private readonly Counter<long> _limited;
    private readonly Counter<long> _scores;
    private readonly Counter<long> _refusedMessages;
    private readonly Counter<long> _battles;

    public ServerMetrics()
    {
        _limited = _meter.CreateCounter<long>("velkor.requests.limited", "{request}", "Requests answered res 11 by the rate limiter.");
        _scores = _meter.CreateCounter<long>("velkor.scores", "{score}", "Score reports, by outcome (accepted, refused).");
        _refusedMessages = _meter.CreateCounter<long>("velkor.battle.messages.refused", "{message}", "Battle messages the relay refused.");
        _battles = _meter.CreateCounter<long>("velkor.battles.decided", "{battle}", "Battles the server decided, by outcome for the seat.");
    }

    public void Limited(string limit) => _limited.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public void Score(bool accepted, string route) =>
        _scores.Add(1, new KeyValuePair<string, object?>("outcome", accepted ? "accepted" : "refused"), new("route", route));

    public void MessageRefused() => _refusedMessages.Add(1);

    public void BattleDecided(bool won) => _battles.Add(1, new KeyValuePair<string, object?>("outcome", won ? "won" : "lost"));

    /// <summary>Gauges read when scraped: <paramref name="observe"/> gives the current value.</summary>
    public void Gauge(string name, string unit, string description, Func<long> observe) =>
        _meter.CreateObservableGauge(name, observe, unit, description);

    public void Dispose() => _meter.Dispose();
}
