/*
 * Takes the place of the network under the client's HTTP calls. A test fills the routes with
 * chained On calls, hands the handler to the client and later reads Requests or Sent. All routes
 * should be added before the first request, since that list is read without a lock; Requests is
 * locked because calls can overlap.
 */
using System.Net;
using System.Text;

namespace Velkor.Game.Tests.Net;

/// <summary>
/// An HTTP handler for the services side of the client: answers each request by method and path
/// prefix with a status and a body (first matching route wins), and records what was sent.
/// </summary>
internal sealed class RouteHandler : HttpMessageHandler
{
    /// <summary>
    /// Order matters: a short prefix added first hides a longer one for the same method.
    /// </summary>
    private readonly List<(HttpMethod Method, string Prefix, Func<string, (HttpStatusCode, string)> Answer)> _routes = [];
    public readonly List<(HttpMethod Method, string Path, string Body, string? Auth)> Requests = [];

    public RouteHandler On(HttpMethod method, string prefix, HttpStatusCode status, string body) => On(method, prefix, _ => (status, body));

    public RouteHandler On(HttpMethod method, string prefix, Func<string, (HttpStatusCode, string)> answer)
    {
        _routes.Add((method, prefix, answer));
        return this;
    }

    /// <summary>
    /// Returns a copy, so the caller can go through it while requests still arrive.
    /// </summary>
    public List<(HttpMethod Method, string Path, string Body, string? Auth)> Sent(HttpMethod method, string prefix)
    {
        lock (Requests) return Requests.Where(r => r.Method == method && r.Path.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Unescaped, so routes and checks can spell "Neon Harbor" with its space; the query stays
        // attached.
        var path = Uri.UnescapeDataString(request.RequestUri!.PathAndQuery);
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        // Recorded before the routes are searched, so a request that ends in the 404 is listed
        // too.
        lock (Requests) Requests.Add((request.Method, path, body, request.Headers.Authorization?.ToString()));
        foreach (var (method, prefix, answer) in _routes)
        {
            if (method != request.Method || !path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var (status, text) = answer(body);
            return new HttpResponseMessage(status) { Content = new StringContent(text, Encoding.UTF8, "application/json") };
        }
        return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("no route") };
    }
}
