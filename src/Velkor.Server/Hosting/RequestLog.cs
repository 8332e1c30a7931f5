using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Velkor.Server.Hosting;

/// <summary>One structured line per request: method, path, status, time and player. Never headers, bodies or
/// queries, so no token and no form value reaches a log.</summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("request {Method} {Path} {Status} {ElapsedMs:0.0} {Player}", http.Request.Method,
                    http.Request.Path.Value, http.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds,
                    http.Items["player"] as string ?? "");
        }
    }
}
