/*
 * Tests UrlLoader through a receiver that records its callbacks, using a local file, a missing
 * file and a slow loopback server. LoadUrl only starts a load; the callbacks arrive while the
 * headless scene runs frames, so each test steps frames before asserting. Extra frames after the
 * end would expose a repeated result or a late progress report.
 */
using System.Net;
using System.Net.Sockets;
using Velkor.Content;
using Velkor.Engine.Net;
using Velkor.Game.Tests.Presentation;

namespace Velkor.Game.Tests.Content;

public class UrlLoaderTests
{
    private sealed class Receiver : UrlLoaderDelegate
    {
        public readonly List<long> ProgressFrames = new();
        /// <summary>
        /// A list rather than a flag, so a second completion or failure shows up in the comparison.
        /// </summary>
        public readonly List<(int Id, string What)> Results = new();
        public Func<long> Frame = () => 0;
        public byte[]? Bytes;

        public void OnProgressLoad(int id, Download download) => ProgressFrames.Add(Frame());
        public void OnCompleteLoad(int id, Download download)
        {
            // Taken during the callback, because the tests expect GetDownload to return null once
            // the load has ended.
            Bytes = download.Bytes;
            Results.Add((id, "complete"));
        }
        public void OnFailLoad(int id, string error) => Results.Add((id, "fail"));
    }

    [Fact]
    public void AnAddressWithBlanksIsRequestedWithPercentTwentyAndCompletesOnce()
    {
        using var scene = new HeadlessScene();
        // Local addresses are read only inside the game's own folders: the data folder here.
        var folder = Path.Combine(scene.Engine.DataFolder.Path, "a folder");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "a song.txt");
        File.WriteAllText(file, "payload");
        var receiver = new Receiver();
        var loader = scene.Engine.World.CreateNode("Loader").AddComponent<UrlLoader>();

        loader.LoadUrl(5, "file://" + file, receiver);
        scene.Headless.RunFrames(5);

        Assert.EndsWith("/a%20song.txt", loader.bundleUrl);
        Assert.Equal(new[] { (5, "complete") }, receiver.Results);
        Assert.Equal("payload"u8.ToArray(), receiver.Bytes);
        Assert.Null(loader.GetDownload());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AMissingFileFailsOnceWithItsError()
    {
        using var scene = new HeadlessScene();
        var receiver = new Receiver();
        var loader = scene.Engine.World.CreateNode("Loader").AddComponent<UrlLoader>();
        // This overload also takes a version, which the loader keeps in its version field even
        // when the load fails.
        loader.LoadUrl(2, "file:///velkor/no such folder/none.mp3", 3, receiver);
        scene.Headless.RunFrames(5);
        Assert.Equal(new[] { (2, "fail") }, receiver.Results);
        Assert.Equal(3, loader.version);
        Assert.Null(loader.GetDownload());
    }

    [Fact]
    public void ProgressIsReportedOnEveryFrameOfARunningDownloadAndNeverAfter()
    {
        using var scene = new HeadlessScene();
        using var server = new SlowServer(TimeSpan.FromMilliseconds(150));
        var receiver = new Receiver { Frame = () => scene.Engine.Time.FrameCount };
        var loader = scene.Engine.World.CreateNode("Loader").AddComponent<UrlLoader>();

        loader.LoadUrl(1, server.Url, receiver);
        var doneFrame = -1L;
        // One frame per turn pins down the frame in which the result arrived. The short sleep
        // gives the server real time to answer, and the turn limit keeps a stuck load from hanging
        // the test.
        for (var i = 0; i < 100_000 && doneFrame < 0; i++)
        {
            scene.Headless.RunFrames(1);
            if (receiver.Results.Count > 0) doneFrame = scene.Engine.Time.FrameCount;
            Thread.Sleep(1);
        }
        scene.Headless.RunFrames(5);

        Assert.Equal(new[] { (1, "complete") }, receiver.Results);
        // With fewer than two reports the sequence check below would prove little.
        Assert.True(receiver.ProgressFrames.Count >= 2);
        var first = receiver.ProgressFrames[0];
        // Expects one report per frame without gaps, up to but not including doneFrame: a first
        // report at 3 and a result at 10 require exactly 3 to 9.
        Assert.Equal(Enumerable.Range(0, (int)(doneFrame - first)).Select(k => first + k), receiver.ProgressFrames);
    }

    /// <summary>A loopback HTTP server that answers one request after a delay.</summary>
    private sealed class SlowServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _serving;

        public SlowServer(TimeSpan delay)
        {
            // Port 0 lets the system choose a free port, which is known only after Start, so the
            // address is built afterwards.
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/slow file.bin";
            _serving = Task.Run(async () =>
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[4096];
                // The request is read once and ignored: the answer is the same whatever was asked
                // for.
                _ = await stream.ReadAsync(buffer);
                await Task.Delay(delay);
                var body = new byte[1000];
                var head = System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head);
                await stream.WriteAsync(body);
            });
        }

        public string Url { get; }

        public void Dispose()
        {
            // Waits for the answer to finish before stopping the listener, for at most five
            // seconds if no client ever connected. Wait wraps a failure of the serving task in
            // AggregateException, which is ignored so that it doesn't hide the test's own result.
            try { _serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
            _listener.Stop();
        }
    }
}
