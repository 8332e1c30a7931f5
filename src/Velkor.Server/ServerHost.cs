/*
 * Brings a server up in a fixed order: shipped data, database and its migration, the matchmaking
 * backplane, then the web application, which must be listening before its address can be read.
 * Build does the wiring: it creates the stores and the matchmaker once and hands the same objects
 * to the endpoint groups that need them. On success the running server takes over the application,
 * database and matchmaker; on failure StartAsync closes the backplane and database itself and
 * rethrows.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velkor.Protocol;
using Velkor.Server.Accounts;
using Velkor.Server.CloudDb;
using Velkor.Server.Content;
using Velkor.Server.Data;
using Velkor.Server.GameApi;
using Velkor.Server.Hosting;
using Velkor.Server.Matchmaking;
using Velkor.Server.Matchmaking.Rival;
using Velkor.Server.Metrics;
using OpenTelemetry.Metrics;
using Velkor.Server.Storage;

namespace Velkor.Server;

/// <summary>Starts a server instance: the game API, the game services, the cloud database, the content
/// server and matchmaking over one store (and Redis for matchmaking when several instances share it). Instances keep no state of their own beyond caches of immutable facts, so several
/// on one PostgreSQL database answer alike.</summary>
public static class ServerHost
{

    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var data = ShippedData.Load(options.ShippedDir);
        var db = Database.Open(options.Db, options.DataDir);
        // Declared outside the try and left null, so the catch can tell whether there is a
        // backplane to close.
        IMatchBackplane? backplane = null;
        try
        {
            // The schema must be up to date before the next call fills columns in it, and both
            // finish before any request is served.
            await db.MigrateAsync(ct);
            await CloudStore.FillOrderColumnsAsync(db, ct);
            // Without a Redis address the matchmaking state stays in this process, so only players
            // on this instance can meet.
            backplane = string.IsNullOrEmpty(options.Redis)
                ? new MemoryBackplane()
                : await RedisBackplane.ConnectAsync(options.Redis, options.Clock, NullLogger.Instance);
            var (app, matchmaker) = Build(options, data, db, backplane);
            await app.StartAsync(ct);
            // Read after the start, because with port 0 the real port is known only once the
            // server is bound.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
            app.Logger.LogInformation("server listening on {Addresses} with {Store}, matchmaking {Match}", string.Join(" ", addresses),
                db.Dialect, string.IsNullOrEmpty(options.Redis) ? "in memory" : "on Redis");
            return new RunningServer(app, db, new Uri(addresses.First()), matchmaker);
        }
        catch
        {
            // Closed before the database, in reverse order of opening; the exception then goes on
            // to the caller.
            if (backplane is not null) await backplane.DisposeAsync();
            await db.DisposeAsync();
            throw;
        }
    }

    private static (WebApplication, Matchmaker) Build(ServerOptions options, ShippedData data, Database db, IMatchBackplane backplane)
    {
        // Args is empty because settings come in through ServerOptions, not from the host's own
        // command line. The content root is the program's folder, so the working directory doesn't
        // matter.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Limits.MAX_FORM_BYTES * 4);
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));
        // The default providers are removed, so logs go only to the caller's choice or to the JSON
        // console.
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (options.Logging is not null) options.Logging(builder.Logging);
        else builder.Logging.AddJsonConsole();

        builder.Services.AddRequestLimits(options.Settings);
        var metrics = new ServerMetrics();
        builder.Services.AddSingleton(metrics);
        builder.Services.AddOpenTelemetry().WithMetrics(m => m
            .AddAspNetCoreInstrumentation()
            .AddRuntimeInstrumentation()
            .AddMeter(ServerMetrics.MeterName, "Npgsql")
            .AddPrometheusExporter());

        var clock = options.Clock;
        // The rivals' names go into the name rules, so a player can't take one.
        var names = new NameRules(data.Filter, RivalProfiles.Default.NickNames);
        var sessions = new Sessions(db);
        builder.Services.AddSingleton(sessions);
        var app = builder.Build();
        // The container doesn't dispose an instance it was handed ready-made, so the meter is
        // released when the application has stopped.
        app.Lifetime.ApplicationStopped.Register(metrics.Dispose);
        // Registered before the rate limiter, so it wraps it and requests the limiter turns away
        // pass through it too.
        app.UseMiddleware<RequestLog>();
        app.UseRateLimiter();
        app.MapPrometheusScrapingEndpoint(ApiPaths.Metrics);
        var matchmaker = new Matchmaker(backplane, new BattleCharts(data), options.Settings, clock,
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velkor.Server.Matchmaking"),
            records: new BattleRecordStore(db, clock)) { Metrics = metrics };
        // The gauges hold callbacks that run at each scrape, so they read the live counts and need
        // no updates elsewhere.
        metrics.Gauge("velkor.match.seats", "{seat}", "Matchmaking sockets on this instance.", () => matchmaker.SeatCount);
        metrics.Gauge("velkor.match.waiting", "{seat}", "Seats of this instance waiting in a queue.", () => matchmaker.WaitingCount);
        metrics.Gauge("velkor.match.seated", "{seat}", "Seats of this instance in a room (two per room).", () => matchmaker.SeatedCount);
        metrics.Gauge("velkor.db.sqlite.sessions", "{session}", "SQLite sessions in use (PostgreSQL: Npgsql's db.client.connection.count).",
            () => db.SessionsInUse);
        app.MapMatchmaking(matchmaker, sessions, clock);

        app.MapGet(ApiPaths.Health, async (HttpContext http) =>
        {
            try
            {
                await using var connection = await db.OpenAsync(http.RequestAborted);
                // A real query, so the check proves that the database answers and not just that
                // the process is up. Failure gives status 503 as well as res 99, which lets a
                // probe go by the status alone.
                await connection.ScalarAsync<long>(null, "SELECT 1", http.RequestAborted);
                return Results.Text("""{"res":0,"status":"ok"}""", ReplyCodec.CONTENT_TYPE);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A cancelled request isn't caught here, so a caller that hangs up isn't logged as
                // a database failure.
                app.Logger.LogError(e, "health check: database failed");
                return Results.Text("""{"res":99,"status":"database"}""", ReplyCodec.CONTENT_TYPE, statusCode: 503);
            }
        });
        // These stores are created once and shared by the endpoint groups below, all over the same
        // database and clock.
        var accounts = new AccountStore(db, clock);
        var players = new PlayerStore(db, clock);
        var boards = new LeaderboardStore(db);
        var scores = new ScoreStore(db, clock);
        app.MapGameApi(data, options.Settings, accounts, scores, players, new ScoreVerifier(options.ShippedDir, data.Rules), metrics,
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velkor.Server.Scores"));
        app.MapAccounts(data, names, players, sessions, boards,
            new AchievementStore(db, clock), app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velkor.Server.Analytics"));
        app.MapCloudDb(new CloudStore(db), sessions, data, players, accounts, scores, boards, clock, metrics);
        app.UsePackAccess(data, sessions, accounts);
        // The generated folder (priced songs' packs, previews, jackets) first, then the packaged files.
        if ((options.GeneratedContentDir ?? ContentEndpoints.GeneratedRoot()) is { Length: > 0 } generated)
            app.UseContent(generated);
        // An empty setting falls back to the default folder; if that is null too, no packaged
        // content is served.
        if ((string.IsNullOrEmpty(options.ContentDir) ? ContentEndpoints.DefaultRoot() : options.ContentDir) is { } content)
            app.UseContent(content);
        // The matchmaker is returned with the application so that the running server can dispose
        // it after the web side has stopped.
        return (app, matchmaker);
    }
}
