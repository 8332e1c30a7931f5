using Microsoft.AspNetCore.Builder;
using Velkor.Server.Storage;

namespace Velkor.Server;

/// <summary>A started server: its bound address, and a graceful stop (requests in flight finish, then the
/// database closes).</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Database _db;
    private readonly IAsyncDisposable _matchmaking;
    private int _stopped;

    internal RunningServer(WebApplication app, Database db, Uri address, IAsyncDisposable matchmaking)
    {
        _app = app;
        _db = db;
        _matchmaking = matchmaking;
        Address = address;
    }

    /// <summary>The first bound address, for example http://127.0.0.1:41234 (no trailing "/").</summary>
    public Uri Address { get; }

    public string BaseUrl => Address.GetLeftPart(UriPartial.Authority);

    /// <summary>Ends when the process is asked to stop (Ctrl+C, SIGTERM) or <see cref="StopAsync"/> runs.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _matchmaking.DisposeAsync();
        await _db.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
