using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velkor.Server.Hosting;

/// <summary>One structured line per request at debug level: method, path, status, time and player. Never
/// headers, bodies or queries, so no token and no form value reaches a log. At information level a summary
/// once a minute counts the requests by status class, so a busy server's log grows by a line a minute rather
/// than a line a request (one instance under load wrote 1.38 GB in ten minutes that way).</summary>
public sealed class RequestLog
{
    public static readonly TimeSpan SummaryPeriod = TimeSpan.FromMinutes(1);

    private readonly RequestDelegate _next;
    private readonly ILogger<RequestLog> _log;
    private readonly ITimer _summary;
    private long _ok, _clientErrors, _serverErrors, _slowest;

    public RequestLog(RequestDelegate next, ILogger<RequestLog> log, IHostApplicationLifetime lifetime)
    {
        _next = next;
        _log = log;
        _summary = TimeProvider.System.CreateTimer(_ => Summarise(), null, SummaryPeriod, SummaryPeriod);
        lifetime.ApplicationStopping.Register(() =>
        {
            _summary.Dispose();
            Summarise();
        });
    }

    public async Task InvokeAsync(HttpContext http)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await _next(http);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(start);
            int status = http.Response.StatusCode;
            Interlocked.Increment(ref status >= 500 ? ref _serverErrors : ref status >= 400 ? ref _clientErrors : ref _ok);
            long micros = (long)(elapsed.TotalMilliseconds * 1000);
            for (long seen = Volatile.Read(ref _slowest); micros > seen; seen = Volatile.Read(ref _slowest))
                if (Interlocked.CompareExchange(ref _slowest, micros, seen) == seen) break;
            if (_log.IsEnabled(LogLevel.Debug))
                _log.LogDebug("request {Method} {Path} {Status} {ElapsedMs:0.0} {Player}", http.Request.Method,
                    http.Request.Path.Value, status, elapsed.TotalMilliseconds, http.Items["player"] as string ?? "");
        }
    }

    private void Summarise()
    {
        long ok = Interlocked.Exchange(ref _ok, 0), client = Interlocked.Exchange(ref _clientErrors, 0);
        long server = Interlocked.Exchange(ref _serverErrors, 0), slowest = Interlocked.Exchange(ref _slowest, 0);
        if (ok + client + server == 0) return;
        _log.LogInformation("requests in the last {Seconds} s: {Count} ({Ok} ok, {ClientErrors} 4xx, {ServerErrors} 5xx), slowest {SlowestMs:0.0} ms",
            (int)SummaryPeriod.TotalSeconds, ok + client + server, ok, client, server, slowest / 1000.0);
    }
}
