/*
 * Runs form posts through the engine's downloads against a real socket on loopback and checks the
 * request text, the result and the error. Each test starts a OneShotServer, posts to its Url and
 * steps headless frames with RunUntilDone until the download is done. The server's background task
 * and the test meet through the Request completion source, which receives the request text once
 * its body has arrived. The outcomes covered are a 200 reply, a 401 reply, and silence ended by a
 * time-out or by Cancel.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velkor.Engine.Net;

namespace Velkor.Engine.Tests;

public class FormPostTests
{
    /// <summary>A one-request HTTP server on a free loopback port: records the request, answers as told (or never).</summary>
    private sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose the port, so Url gives a usable address only after the
        /// constructor has called Start.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        public readonly TaskCompletionSource<string> Request = new();

        public OneShotServer(int status, string body, bool answer = true)
        {
            _listener.Start();
            _ = Task.Run(async () =>
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var text = new StringBuilder();
                // The blank line must be tested first: BodyComplete slices the text at it and
                // would throw on an index of -1.
                while (!text.ToString().Contains("\r\n\r\n") || !BodyComplete(text.ToString()))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0) break;
                    text.Append(Encoding.UTF8.GetString(buffer, 0, n));
                }
                Request.TrySetResult(text.ToString());
                // Holding the connection open makes the client see silence; returning at once
                // would dispose the socket and look like a dropped connection.
                if (!answer) { await Task.Delay(TimeSpan.FromSeconds(30)); return; }
                var payload = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(payload);
            });
        }

        private static bool BodyComplete(string text)
        {
            var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var line = text[..split].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            // With the blank line at index 100 and "Content-Length: 3", the text must reach 107
            // characters: 100, the 4 of the separator and the body. No such header counts as no
            // body.
            return line == null || text.Length - split - 4 >= int.Parse(line.Split(':')[1].Trim());
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/velkor/api/x";

        public void Dispose() => _listener.Stop();
    }

    private static bool RunUntilDone(TestEngine t, Download d)
    {
        // The sleep gives the socket work on other threads real time to advance between frames;
        // the cap of 2000 turns a post that hangs into a failed assertion.
        for (var i = 0; i < 2000 && !d.IsDone; i++) { t.Headless.RunFrames(1); Thread.Sleep(2); }
        return d.IsDone;
    }

    [Fact]
    public async Task A_form_post_sends_its_fields_in_order_with_its_headers_and_returns_the_body()
    {
        using var t = new TestEngine();
        using var server = new OneShotServer(200, "{\"res\":0}");
        var d = t.Engine.Downloads.Post(server.Url, new FormPost(
            [new("os_type", "google"), new("player_id", "a b&c"), new("empty", "")],
            [new("Authorization", "Bearer tok")]));
        Assert.True(RunUntilDone(t, d));
        Assert.Null(d.Error);
        Assert.Equal(200, d.StatusCode);
        Assert.Equal("{\"res\":0}", d.Text);
        var request = await server.Request.Task;
        Assert.StartsWith("POST /velkor/api/x ", request);
        Assert.Contains("Authorization: Bearer tok", request);
        Assert.Contains("application/x-www-form-urlencoded", request);
        // A space is sent as +, the & inside a value as %26 so that it does not split the field,
        // and an empty value keeps its name and equals sign.
        Assert.EndsWith("os_type=google&player_id=a+b%26c&empty=", request);
    }

    [Fact]
    public void A_refused_post_reports_the_status_as_its_error_and_keeps_the_body()
    {
        using var t = new TestEngine();
        using var server = new OneShotServer(401, "{\"res\":3}");
        var d = t.Engine.Downloads.Post(server.Url, new FormPost([new("a", "1")]));
        Assert.True(RunUntilDone(t, d));
        Assert.Equal("HTTP 401", d.Error);
        Assert.Equal("{\"res\":3}", d.Text);
    }

    [Fact]
    public async Task A_post_that_gets_no_answer_ends_with_an_error_at_its_time_out_or_when_cancelled()
    {
        using var t = new TestEngine();
        using var silent = new OneShotServer(200, "", answer: false);
        // 200 ms is far below the server's 30 s hold, so the time-out is what ends this post.
        var timed = t.Engine.Downloads.Post(silent.Url, new FormPost([new("a", "1")], [], TimeSpan.FromMilliseconds(200)));
        Assert.True(RunUntilDone(t, timed));
        Assert.Contains("timed out", timed.Error);
        Assert.Null(timed.Bytes);

        using var silent2 = new OneShotServer(200, "", answer: false);
        var cancelled = t.Engine.Downloads.Post(silent2.Url, new FormPost([new("a", "1")]));
        // Waiting for the request means Cancel meets a post already sent; the 5 s bound throws if
        // it never arrives.
        await silent2.Request.Task.WaitAsync(TimeSpan.FromSeconds(5));
        cancelled.Cancel();
        Assert.True(RunUntilDone(t, cancelled));
        Assert.Equal("cancelled", cancelled.Error);
    }
}
