/*
 * Checks how the server hands out files over plain HTTP and how it shuts down. The content tests
 * write files into the server's content folder, restart it so that the folders are mapped, and
 * then request them with ETags, byte ranges, tokens and awkward paths. Free songs and previews are
 * open to anyone, while the pack of a priced song needs the token of a player who bought it. The
 * last test covers the health reply and a stop with a request still running. These tests use only
 * the SQLite backend.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Server.Tests.Matchmaking;

namespace Velkor.Server.Tests;

public class ContentAndHostingTests
{
    [Fact]
    public async Task Content_files_answer_with_etags_and_ranges_and_nothing_outside_the_folder()
    {
        await using var server = await TestServer.StartAsync(TestServer.SQLITE);
        string content = server.Options.ContentDir!;
        Directory.CreateDirectory(Path.Combine(content, "preview"));
        // Byte i has the value i, so the content of a partial reply shows which offsets were sent.
        await File.WriteAllBytesAsync(Path.Combine(content, "preview", "neon_harbor.mp3"), Enumerable.Range(0, 100).Select(i => (byte)i).ToArray());
        await File.WriteAllTextAsync(Path.Combine(server.Options.DataDir, "secret.txt"), "no");
        await server.RestartAsync(); // folders are mapped at start
        using var client = server.Client();

        using var full = await client.Http.GetAsync(ApiPaths.MusicPreviews + "neon_harbor.mp3");
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        var etag = full.Headers.ETag!;

        using var again = new HttpRequestMessage(HttpMethod.Get, ApiPaths.MusicPreviews + "neon_harbor.mp3");
        // Sending the ETag back as `If-None-Match` says the client already has this version, and
        // the server answers 304 without sending the file again.
        again.Headers.IfNoneMatch.Add(etag);
        Assert.Equal(HttpStatusCode.NotModified, (await client.Http.SendAsync(again)).StatusCode);

        using var part = new HttpRequestMessage(HttpMethod.Get, ApiPaths.MusicPreviews + "neon_harbor.mp3");
        // Both ends of an HTTP range are inclusive, so 10 to 19 is ten bytes. The second argument
        // of `Enumerable.Range` below is a count, not an end.
        part.Headers.Range = new RangeHeaderValue(10, 19);
        using var partial = await client.Http.SendAsync(part);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(Enumerable.Range(10, 10).Select(i => (byte)i), await partial.Content.ReadAsByteArrayAsync());

        // The slashes are written as %2F because `Uri` would resolve a plain `../` on the client,
        // and the server would never see the attempt.
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync(ApiPaths.MusicPreviews + "..%2F..%2Fsecret.txt")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync(ApiPaths.Images + "x.png")).StatusCode);
    }

    [Fact]
    public async Task A_priced_songs_pack_goes_only_to_its_owner_and_other_content_stays_open()
    {
        // The request log is written at debug level, so the collector and the logging minimum both
        // have to let debug lines through or the log checks at the end find nothing.
        var logs = new LogCollector(LogLevel.Debug);
        await using var server = await TestServer.StartAsync(TestServer.SQLITE, o => o.Logging = b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Debug));
        string content = server.Options.ContentDir!;
        byte[] pack = Enumerable.Range(0, 200).Select(i => (byte)i).ToArray();
        await File.WriteAllBytesAsync(Path.Combine(content, "thunder_garden.omp"), pack); // row 24, priced
        await File.WriteAllBytesAsync(Path.Combine(content, "neon_harbor.omp"), [1, 2, 3]); // free
        Directory.CreateDirectory(Path.Combine(content, "preview"));
        await File.WriteAllBytesAsync(Path.Combine(content, "preview", "thunder_garden.mp3"), [4, 5]);
        await File.WriteAllTextAsync(Path.Combine(server.Options.DataDir, "secret.txt"), "no");
        await server.RestartAsync();
        using var owner = await server.Client().LoginAsync("Ann");
        // The purchase is what makes Ann the owner. It relies on the default starting balance
        // covering the price.
        Assert.Equal(ResCode.OK, (await owner.PostAsync<Packet_ResBuyMusic>(ApiRequests.BuyMusic, (FormFields.MusicId, 24))).res);
        using var other = await server.Client().LoginAsync("Bob");
        using var anonymous = server.Client();

        // Sends a plain GET with just the token given, so one client can act with no token, a
        // wrong one or its own. A null range sends no `Range` header.
        async Task<(HttpStatusCode Status, byte[] Body)> Get(GameClient client, string path, string? token, RangeHeaderValue? range = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, token);
            request.Headers.Range = range;
            using var response = await client.Http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
        }

        string packPath = ApiPaths.MusicPacks + "thunder_garden.omp";
        // 401 means no valid token, 403 a signed-in player who has not bought the song. The pack
        // is also asked for in capitals and through an encoded detour, since a check that compares
        // only the plain path would let those spellings past the ownership rule.
        var cases = new (GameClient Client, string Path, string? Token, HttpStatusCode Status)[]
        {
            (anonymous, packPath, null, HttpStatusCode.Unauthorized),
            (anonymous, packPath, "not-a-token", HttpStatusCode.Unauthorized),
            (anonymous, ApiPaths.MusicPacks + "THUNDER_GARDEN.OMP", null, HttpStatusCode.Unauthorized),
            (anonymous, ApiPaths.MusicPacks + "preview/..%2Fthunder_garden.omp", null, HttpStatusCode.Unauthorized),
            (other, packPath, other.Token, HttpStatusCode.Forbidden),
            (other, ApiPaths.MusicPacks + "./thunder_garden.omp", other.Token, HttpStatusCode.Forbidden),
            (anonymous, ApiPaths.MusicPacks + "neon_harbor.omp", null, HttpStatusCode.OK),
            (anonymous, ApiPaths.MusicPreviews + "thunder_garden.mp3", null, HttpStatusCode.OK),
            (owner, ApiPaths.MusicPacks + "..%2F..%2Fsecret.txt", owner.Token, HttpStatusCode.NotFound),
        };
        foreach (var (client, path, token, status) in cases)
        {
            var (got, body) = await Get(client, path, token);
            // `Assert.True` is used for its message: with a bare status comparison, a failure
            // would not say which path and token were tried.
            Assert.True(status == got, $"{path} with {(token is null ? "no token" : "a token")}: {got}, expected {status}");
            // The status alone is not enough; a refusal must not carry any bytes of the pack.
            if (status is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden) Assert.Empty(body);
        }

        var (fullStatus, full) = await Get(owner, packPath, owner.Token);
        Assert.Equal(HttpStatusCode.OK, fullStatus);
        Assert.Equal(pack, full);
        var (partStatus, part) = await Get(owner, packPath, owner.Token, new RangeHeaderValue(10, 19));
        Assert.Equal(HttpStatusCode.PartialContent, partStatus);
        // The end of a C# range is exclusive, so `10..20` matches the inclusive header range 10 to
        // 19.
        Assert.Equal(pack[10..20], part);
        using var first = new HttpRequestMessage(HttpMethod.Get, packPath);
        first.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, owner.Token);
        var etag = (await owner.Http.SendAsync(first)).Headers.ETag!;
        // The token goes with the conditional request as well, because this pack answers 401
        // without one. An owner whose copy is current still gets 304.
        using var again = new HttpRequestMessage(HttpMethod.Get, packPath);
        again.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, owner.Token);
        again.Headers.IfNoneMatch.Add(etag);
        Assert.Equal(HttpStatusCode.NotModified, (await owner.Http.SendAsync(again)).StatusCode);

        // The request log (at debug level) names the path, the status and the player, never the token.
        Assert.Contains(logs.Lines, l => l.Contains("/music/omp/thunder_garden.omp 403", StringComparison.Ordinal) && l.Contains(other.PlayerId, StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("/music/omp/thunder_garden.omp 200", StringComparison.Ordinal) && l.Contains(owner.PlayerId, StringComparison.Ordinal));
        // The collector was attached before the first start, so this also covers the lines logged
        // while both players signed in.
        Assert.DoesNotContain(logs.Lines, l => l.Contains(owner.Token!, StringComparison.Ordinal) || l.Contains(other.Token!, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Health_answers_and_stop_lets_a_request_in_flight_finish()
    {
        await using var server = await TestServer.StartAsync(TestServer.SQLITE);
        using var client = server.Client();
        Assert.Equal("""{"res":0,"status":"ok"}""", await client.Http.GetStringAsync(ApiPaths.Health));

        // The sign-in is deliberately not awaited, so the stop begins while it may still be
        // running. It must complete with OK rather than be cut off.
        var inFlight = client.SignInAsync("Ann");
        await server.Server.StopAsync();
        Assert.Equal(ResCode.OK, (await inFlight).res);
        // Once stopped, the server no longer accepts connections, which `HttpClient` reports as an
        // exception and not as a status code.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.Http.GetStringAsync(ApiPaths.Health));
    }
}
