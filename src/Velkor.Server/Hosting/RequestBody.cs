using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Velkor.Server.Hosting;

/// <summary>Reads a request body as text up to a limit, so an oversized body is refused without being held. A
/// body the client breaks (longer than the server takes, cut short, malformed chunks) is the client's fault:
/// it reads as no body, and the request is refused as a bad form with one warning line, never as a server error.</summary>
public static class RequestBody
{
    /// <summary>The body, or null when it is longer than <paramref name="maxChars"/> or the client broke it.</summary>
    public static async Task<string?> ReadAsync(HttpRequest request, int maxChars)
    {
        if (request.ContentLength > maxChars * 4L) return null;
        using var reader = new StreamReader(request.Body);
        // Most bodies are a few hundred characters: a pooled buffer keeps the limit from costing an allocation.
        char[] buffer = ArrayPool<char>.Shared.Rent(maxChars + 1);
        try
        {
            int read = 0, n;
            while (read <= maxChars && (n = await reader.ReadAsync(buffer.AsMemory(read, maxChars + 1 - read), request.HttpContext.RequestAborted)) > 0)
                read += n;
            return read > maxChars ? null : new string(buffer, 0, read);
        }
        catch (BadHttpRequestException e)
        {
            request.HttpContext.RequestServices.GetService<ILoggerFactory>()?.CreateLogger("Velkor.Server.Api")
                .LogWarning("request {Method} {Path}: bad body from the client: {Error}", request.Method, request.Path.Value, e.Message);
            return null;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }
}
