/*
 * Hosts a minimal web application on a free loopback port, to show what the HTTP stack can do
 * without game logic. StartAsync is the one way to get an instance, so BaseUrl refers to a server
 * that is already listening; disposing stops it and then releases it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Velkor.LoadTest;

/// <summary>The baseline: Kestrel with one minimal endpoint that reads the form body and answers {"res":0},
/// in the same process and run as the server under test.</summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    public const string PATH = "/bare";
    private readonly WebApplication _app;

    private BareEndpoint(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<BareEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so parallel servers do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapPost(PATH, async (HttpContext http) =>
        {
            using var reader = new StreamReader(http.Request.Body);
            // The text is dropped, but reading it makes the baseline pay for receiving the body.
            await reader.ReadToEndAsync();
            return Results.Text("""{"res":0}""", "application/json");
        });
        await app.StartAsync();
        // The real port is known only after StartAsync has bound the socket.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, url);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
