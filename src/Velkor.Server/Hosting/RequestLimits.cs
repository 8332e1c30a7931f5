using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Server.Accounts;

namespace Velkor.Server.Hosting;

/// <summary>
/// ASP.NET Core's rate limiter in front of every service: sign-ins per client address (a new account each is
/// what feeds an attack on the shared tables), and writes per session token (POST, PUT and DELETE of the game
/// API, the game services and the cloud database). Each is a token bucket: a burst, then a steady rate. A
/// request over the limit is answered like any refusal, "res" 11 with HTTP 200 and "Retry-After", so the game
/// shows its popup; it changes nothing. Reads, content and matchmaking (which has its own frame limit) are not
/// counted here.
/// </summary>
public static class RequestLimits
{
    /// <summary>Every service's requests but content: the game API, the game services, the cloud database.</summary>
    private static readonly PathString LimitedRoot = new("/velkor");

    public static void AddRequestLimits(this IServiceCollection services, ServerSettings settings) =>
        services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http => Partition(http, settings));
            o.OnRejected = async (context, ct) =>
            {
                var http = context.HttpContext;
                http.Response.StatusCode = StatusCodes.Status200OK;
                http.Response.ContentType = ReplyCodec.CONTENT_TYPE;
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    http.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                http.RequestServices.GetRequiredService<Metrics.ServerMetrics>().Limited(http.Request.Path.StartsWithSegments(ApiPaths.SignIn) ? "sign-in" : "write");
                http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velkor.Server.Limits")
                    .LogDebug("request {Method} {Path} over the limit", http.Request.Method, http.Request.Path.Value);
                await http.Response.WriteAsync(ReplyCodec.WriteRefusal(ResCode.TOO_MANY_REQUESTS), ct);
            };
        });

    private static RateLimitPartition<string> Partition(HttpContext http, ServerSettings settings)
    {
        var request = http.Request;
        if (request.Path.StartsWithSegments(ApiPaths.SignIn))
            return RateLimitPartition.GetTokenBucketLimiter("address:" + http.Connection.RemoteIpAddress, _ =>
                Bucket(settings.SignInBurst, settings.SignInsPerMinute, TimeSpan.FromMinutes(1)));
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method) || request.Path.StartsWithSegments(ApiPaths.AppVersion)
            || !(request.Path.StartsWithSegments(LimitedRoot)))
            return RateLimitPartition.GetNoLimiter("");
        // Unsigned writes are refused by their endpoint anyway; they share one bucket per address.
        string key = Sessions.BearerToken(request) is { Length: > 0 } token ? "token:" + token : "address:" + http.Connection.RemoteIpAddress;
        return RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(settings.WriteBurst, settings.WritesPerSecond, TimeSpan.FromSeconds(1)));
    }

    private static TokenBucketRateLimiterOptions Bucket(int burst, int perPeriod, TimeSpan period) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perPeriod),
        ReplenishmentPeriod = period,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
