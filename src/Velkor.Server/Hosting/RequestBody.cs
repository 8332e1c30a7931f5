using Microsoft.AspNetCore.Http;

namespace Velkor.Server.Hosting;

/// <summary>Reads a request body as text up to a limit, so an oversized body is refused without being held.</summary>
public static class RequestBody
{
    /// <summary>The body, or null when it is longer than <paramref name="maxChars"/>.</summary>
    public static async Task<string?> ReadAsync(HttpRequest request, int maxChars)
    {
        if (request.ContentLength > maxChars * 4L) return null;
        using var reader = new StreamReader(request.Body);
        var buffer = new char[maxChars + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = await reader.ReadAsync(buffer.AsMemory(read), request.HttpContext.RequestAborted)) > 0)
            read += n;
        return read > maxChars ? null : new string(buffer, 0, read);
    }
}
