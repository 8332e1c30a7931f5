using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Velkor.Protocol.Battle;
using Velkor.Server.Accounts;

namespace Velkor.Server.Matchmaking;

/// <summary>The matchmaking socket at "/velkor/match": a WebSocket upgrade with the game's bearer token (401
/// without a valid one), pinged every second so a closed or silent game is noticed within seconds.</summary>
public static class MatchEndpoints
{
    /// <summary>A ping every second and 2 s to answer it: a silent peer is cut after 3 s at most.</summary>
    public static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan PongTimeout = TimeSpan.FromSeconds(2);

    public static void MapMatchmaking(this WebApplication app, Matchmaker matchmaker, Sessions sessions, TimeProvider clock)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velkor.Server.Matchmaking");
        app.UseWebSockets();
        app.Map(MatchFrames.Path, async (HttpContext http) =>
        {
            string? player = await sessions.ResolveAsync(http.Request, http.RequestAborted);
            if (player is null)
            {
                http.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            http.Items["player"] = player;
            if (!http.WebSockets.IsWebSocketRequest)
            {
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await http.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
            {
                KeepAliveInterval = PingInterval,
                KeepAliveTimeout = PongTimeout,
            });
            // A stopping server ends its sockets at once, so their opponents hear of it now, not after the drain.
            using var ending = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, app.Lifetime.ApplicationStopping);
            await new MatchSocket(socket, matchmaker, player, clock, log).RunAsync(ending.Token);
        });
    }
}
