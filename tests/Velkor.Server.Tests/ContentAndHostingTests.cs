/*
 * Starts a real server on a temporary SQLite store and checks its hosting side over plain HTTP,
 * through the raw HttpClient of the test client. One test covers static content with caching, byte
 * ranges and path limits. The other covers the health answer and a graceful stop.
 */
using System.Net;
using System.Net.Http.Headers;
using Velkor.Protocol;

namespace Velkor.Server.Tests;

public class ContentAndHostingTests
{
    [Fact]
    public async Task Content_files_answer_with_etags_and_ranges_and_nothing_outside_the_folder()
    {
        await using var server = await TestServer.StartAsync(TestServer.SQLITE);
        string content = server.Options.ContentDir!;
        Directory.CreateDirectory(Path.Combine(content, "preview"));
        await File.WriteAllBytesAsync(Path.Combine(content, "preview", "neon_harbor.mp3"), Enumerable.Range(0, 100).Select(i => (byte)i).ToArray());
        await File.WriteAllTextAsync(Path.Combine(server.Options.DataDir, "secret.txt"), "no");
        // StartAsync creates only an empty content folder, so the preview folder written above
        // needs this restart to be served. The client is made afterwards, because it takes its
        // address from the current instance.
        await server.RestartAsync(); // folders are mapped at start
        using var client = server.Client();

        using var full = await client.Http.GetAsync(ApiPaths.MusicPreviews + "neon_harbor.mp3");
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        var etag = full.Headers.ETag!;

        using var again = new HttpRequestMessage(HttpMethod.Get, ApiPaths.MusicPreviews + "neon_harbor.mp3");
        again.Headers.IfNoneMatch.Add(etag);
        Assert.Equal(HttpStatusCode.NotModified, (await client.Http.SendAsync(again)).StatusCode);

        using var part = new HttpRequestMessage(HttpMethod.Get, ApiPaths.MusicPreviews + "neon_harbor.mp3");
        // Both ends of a byte range are inclusive, so 10 to 19 is ten bytes, with values 10 to 19
        // because each byte equals its offset.
        part.Headers.Range = new RangeHeaderValue(10, 19);
        using var partial = await client.Http.SendAsync(part);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(Enumerable.Range(10, 10).Select(i => (byte)i), await partial.Content.ReadAsByteArrayAsync());

        // The slashes are escaped so that the client does not fold the dot segments away before
        // sending. Two steps up from content/preview is the data folder, where secret.txt does
        // exist.
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync(ApiPaths.MusicPreviews + "..%2F..%2Fsecret.txt")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync(ApiPaths.Images + "x.png")).StatusCode);
    }

    [Fact]
    public async Task Health_answers_and_stop_lets_a_request_in_flight_finish()
    {
        await using var server = await TestServer.StartAsync(TestServer.SQLITE);
        using var client = server.Client();
        Assert.Equal("""{"res":0,"status":"ok"}""", await client.Http.GetStringAsync(ApiPaths.Health));

        // Deliberately not awaited: the sign-in has to be under way while StopAsync runs.
        var inFlight = client.SignInAsync("Ann");
        await server.Server.StopAsync();
        Assert.Equal(ResCode.OK, (await inFlight).res);
        await Assert.ThrowsAsync<HttpRequestException>(() => client.Http.GetStringAsync(ApiPaths.Health));
    }
}
