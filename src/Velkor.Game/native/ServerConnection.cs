using System.Net.Http.Headers;
using Velkor.Net;
using Velkor.Protocol;

namespace Velkor.Native;

/// <summary>
/// The game-services and cloud-database side of the server: the base address (the same server the
/// game API uses), the session token of the signed-in player, and one HTTP client with the request
/// time-out. Every answer comes back on the main thread through the <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class ServerConnection
{
    // The reply cap holds while the body arrives: the client refuses more than it, announced or not.
    private static readonly HttpClient SharedHttp = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = Limits.MAX_REPLY_BYTES };
    private HttpClient _http = SharedHttp;

    public static ServerConnection I => GameServices.Get<ServerConnection>();

    /// <summary>The session token; empty until signed in. Never logged.</summary>
    public string Token { get; set; } = "";

    /// <summary>Puts another HTTP handler under the connection (tests that fail chosen requests).</summary>
    public void UseHandler(HttpMessageHandler handler) =>
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = Limits.MAX_REPLY_BYTES };

    public string BaseUrl => (CNetwork.I?.GetURL_SERVER() ?? GameServices.Get<ServerSettings>().ServerBase).TrimEnd('/');

    /// <summary>One answer: the HTTP status (0 when none came), the body, and why the transfer failed (null when it did not).</summary>
    public readonly record struct Reply(int Status, string Body, string? Error)
    {
        public bool Transferred => Error == null;
    }

    /// <summary>Sends a request and hands the answer to <paramref name="done"/> on the main thread.</summary>
    public void Send(HttpMethod method, string pathAndQuery, HttpContent? content, Action<Reply> done)
    {
        var request = new HttpRequestMessage(method, BaseUrl + pathAndQuery) { Content = content };
        if (Token.Length > 0) request.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, Token);
        var timeout = TimeSpan.FromSeconds(GameServices.Get<ServerSettings>().RequestTimeout);
        _ = Task.Run(async () =>
        {
            Reply reply;
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var response = await _http.SendAsync(request, cts.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                reply = new Reply((int)response.StatusCode, body, null);
            }
            catch (OperationCanceledException)
            {
                reply = new Reply(0, "", $"timed out after {timeout.TotalSeconds:0.#} s");
            }
            catch (Exception e) when (e is HttpRequestException or InvalidOperationException or IOException)
            {
                reply = new Reply(0, "", e.Message);
            }
            finally
            {
                request.Dispose();
            }
            MainThreadQueue.I.Post(() =>
            {
                // The rate limit's answers carry "Retry-After" and res 11; the player is told once.
                if (reply.Transferred && reply.Body.Contains("\"res\":" + ResCode.TOO_MANY_REQUESTS, StringComparison.Ordinal))
                    TooManyRequestsPopup.ShowFor(ResCode.TOO_MANY_REQUESTS);
                done(reply);
            });
        });
    }

    /// <summary>A form POST of a catalogue request, the values in the catalogue's field order.</summary>
    public void Post(ApiRequest api, IReadOnlyList<string> values, Action<Reply> done)
    {
        var fields = new List<KeyValuePair<string, string>>(api.Fields.Count);
        for (var i = 0; i < api.Fields.Count; i++) fields.Add(new(api.Fields[i], i < values.Count ? values[i] ?? "" : ""));
        Send(HttpMethod.Post, api.Path, new FormUrlEncodedContent(fields), done);
    }

    /// <summary>
    /// A form POST whose reply is read as a record: the record on success; else null, the "res"
    /// code (−1 when no reply of ours came) and the reason.
    /// </summary>
    public void Post<T>(ApiRequest api, IReadOnlyList<string> values, Action<T?, int, string> done) where T : ResRecord, new() =>
        Post(api, values, reply =>
        {
            if (!reply.Transferred) { done(null, NO_REPLY, reply.Error!); return; }
            if (!ReplyCodec.TryRead<T>(reply.Body, out var record)) { done(null, NO_REPLY, $"HTTP {reply.Status}: not a reply"); return; }
            if (record.res != ResCode.OK) { done(null, record.res, ResCode.Describe(record.res)); return; }
            done(record, ResCode.OK, "");
        });

    /// <summary>The code of a request that got no reply of ours (transfer failed, time-out, error page).</summary>
    public const int NO_REPLY = -1;
}
