/*
 * Runs the engine's downloader against a local server that misbehaves on purpose, and checks that
 * size cap, stall time-out and total time-out each end the transfer. Every test starts a
 * HostileServer with a scripted answer and a TestEngine with its limits, starts the request,
 * blocks until it is done and then looks at the error, the bytes and how much the server sent.
 */
using Velkor.Engine.Net;
using Velkor.Engine.Platform;
using Velkor.Tests.Shared;

namespace Velkor.Engine.Tests;

/// <summary>Downloads from a server that trickles, lies about its length or never stops: each ends with an error within its bounds.</summary>
public class BoundedDownloadTests
{
    // Short time-outs so a stall shows in a second; the code path is the one of the 10-second default. The
    // trickle's pauses (100 ms) stay well inside the stall time-out even on a loaded machine.
    private static readonly InputLimits Limits = InputLimits.Default with
    {
        MaxDownloadBytes = 1 << 20,
        DownloadStallTimeout = TimeSpan.FromSeconds(1),
        DownloadTotalTimeout = TimeSpan.FromSeconds(3),
    };

    private static readonly byte[] Kilobyte = new byte[1024];

    /// <summary>
    /// The last value is text the error must contain, which tells the bounds apart. With -1 no
    /// length is announced, so the cap is met only by counting what arrives. The trickle would need
    /// about 10 seconds for its 100 bytes and never pauses for a full second, so only the 3-second
    /// total can stop it.
    /// </summary>
    public static TheoryData<string, HostileAnswer, string> Hostile => new()
    {
        { "a body that never ends", new HostileAnswer(Kilobyte) { Endless = true, AnnouncedLength = -1 }, "longer than" },
        { "a length over the cap", new HostileAnswer(Kilobyte) { AnnouncedLength = 99_999_999_999 }, "announces" },
        { "a length longer than the body, then silence", new HostileAnswer(Kilobyte) { AnnouncedLength = 4096, HoldOpen = true }, "no byte came" },
        { "a length longer than the body, then the end", new HostileAnswer(Kilobyte) { AnnouncedLength = 4096 }, "" },
        { "headers, then nothing", new HostileAnswer([]) { AnnouncedLength = 100, HoldOpen = true }, "no byte came" },
        { "one byte every 100 ms", new HostileAnswer(new byte[100]) { ChunkBytes = 1, ChunkDelay = TimeSpan.FromMilliseconds(100) }, "timed out" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_download_ends_with_an_error_within_its_bounds(string what, HostileAnswer answer, string error)
    {
        using var server = new HostileServer(answer);
        using var t = new TestEngine(limits: Limits);
        // Started after the server and engine are up, so only the download is timed.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var d = t.Engine.Downloads.Start(server.Base + "/music/omp/x.omp", 3);
        // Merely keeps a hung download from blocking the run; the bound under test is the 6
        // seconds below, twice the total time-out.
        d.WaitBlocking(TimeSpan.FromSeconds(20));

        // WaitBlocking can also return because its time ran out, so this shows that the download
        // itself ended.
        Assert.True(d.IsDone, what);
        Assert.NotNull(d.Error);
        Assert.Contains(error, d.Error);
        Assert.Null(d.Bytes);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(6), $"{what}: {clock.Elapsed}");
        // Nothing half-fetched is cached, and the client stopped reading soon after the cap (socket buffers aside).
        Assert.False(Directory.Exists(t.Engine.DataFolder.Combine("cache")) && Directory.EnumerateFiles(t.Engine.DataFolder.Combine("cache")).Any(), what);
        Assert.True(server.BytesSent < Limits.MaxDownloadBytes + (32 << 20), $"{what}: {server.BytesSent} bytes sent");
    }

    [Fact]
    public void A_reply_over_the_post_cap_is_refused_while_it_arrives()
    {
        using var server = new HostileServer(new HostileAnswer(Kilobyte) { Endless = true, AnnouncedLength = -1 });
        using var t = new TestEngine(limits: Limits);

        // The request's own cap of 65,536 bytes is far below the engine's 1 MiB, and the number in
        // the error shows which of the two applied.
        var d = t.Engine.Downloads.Post(server.Base + "/velkor/api/x", new FormPost([new("a", "1")], [], TimeSpan.FromSeconds(5), MaxBytes: 64 * 1024));
        d.WaitBlocking(TimeSpan.FromSeconds(10));

        Assert.Contains("longer than 65536", d.Error);
        Assert.True(server.BytesSent < 32 << 20);
    }

    [Fact]
    public void A_steady_download_within_the_bounds_arrives_whole()
    {
        // The values repeat every 256 bytes, but a 20,000-byte chunk is not a multiple of that, so
        // swapped chunks would show in the comparison.
        var body = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        using var server = new HostileServer(new HostileAnswer(body) { ChunkBytes = 20_000, ChunkDelay = TimeSpan.FromMilliseconds(50) });
        // Only the time-outs are loosened. Ten chunks 50 ms apart take about half a second, and
        // 200,000 bytes stay under the 1 MiB cap.
        using var t = new TestEngine(limits: Limits with { DownloadStallTimeout = TimeSpan.FromSeconds(5), DownloadTotalTimeout = TimeSpan.FromSeconds(30) });

        var d = t.Engine.Downloads.Start(server.Base + "/music/omp/x.omp");
        d.WaitBlocking(TimeSpan.FromSeconds(40));

        Assert.Null(d.Error);
        Assert.Equal(body, d.Bytes);
    }
}
