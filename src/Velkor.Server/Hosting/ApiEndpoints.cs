using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Server.Accounts;

namespace Velkor.Server.Hosting;

/// <summary>Maps a request of the catalogue to its handler: reads the form (refusing a bad or incomplete one),
/// finds the signed-in player from the bearer token, runs the handler and writes its JSON reply. Refusals are
/// replies with their "res" code and HTTP 200, so the game reads them like any answer.</summary>
public static class ApiEndpoints
{
    public static void MapApi(this IEndpointRouteBuilder app, ApiRequest request, Func<ApiCall, Task<ResRecord>> handler,
        int maxFormBytes = Limits.MAX_FORM_BYTES) =>
        app.MapPost(request.Path, async (HttpContext http, Sessions sessions, ILoggerFactory logs) =>
        {
            ResRecord reply;
            try
            {
                reply = await Handle(http, request, sessions, handler, maxFormBytes);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logs.CreateLogger("Velkor.Server.Api").LogError(e, "request {Path} failed", request.Path);
                reply = new ResRecord { res = ResCode.SERVER_ERROR };
            }
            return Results.Bytes(ReplyCodec.WriteUtf8(reply), ReplyCodec.CONTENT_TYPE);
        });

    private static async Task<ResRecord> Handle(HttpContext http, ApiRequest request, Sessions sessions,
        Func<ApiCall, Task<ResRecord>> handler, int maxFormBytes)
    {
        string playerId = "";
        if (!request.Anonymous)
        {
            playerId = await sessions.ResolveAsync(http.Request, http.RequestAborted) ?? "";
            if (playerId.Length == 0) return Refuse(ResCode.NOT_SIGNED_IN);
        }
        var form = await ReadFormAsync(http.Request, maxFormBytes);
        if (form is null || request.Fields.Any(f => !form.ContainsKey(f))) return Refuse(ResCode.BAD_FORM);
        if (form.TryGetValue(FormFields.PlayerId, out var claimed) && !request.Anonymous && claimed != playerId)
            return Refuse(ResCode.FORBIDDEN);
        http.Items["player"] = playerId;
        return await handler(new ApiCall(form, playerId, http.RequestAborted));
    }

    public static ResRecord Refuse(int res) => new() { res = res };

    /// <summary>The form of a POST, read with the protocol's strict codec; null when it is not one.</summary>
    public static async Task<Dictionary<string, string>?> ReadFormAsync(HttpRequest request, int maxBytes = Limits.MAX_FORM_BYTES)
    {
        // A request that may be larger than the server's default (a score update with its replay) says so
        // before its body is read.
        if (maxBytes > Limits.MAX_FORM_BYTES && request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = maxBytes * 4L;
        return await RequestBody.ReadAsync(request, maxBytes) is { } body && FormCodec.TryRead(body, maxBytes, out var form) ? form : null;
    }
}
