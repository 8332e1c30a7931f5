using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velkor.Protocol;

/// <summary>The JSON body of every reply: writer and reader. Keys are the records' field names.</summary>
public static class ReplyCodec
{
    public const string CONTENT_TYPE = "application/json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
    };

    public static string Write(ResRecord reply) => JsonSerializer.Serialize(reply, reply.GetType(), Options);

    /// <summary>The same reply as UTF-8 bytes, for writing straight to a response.</summary>
    public static byte[] WriteUtf8(ResRecord reply) => JsonSerializer.SerializeToUtf8Bytes(reply, reply.GetType(), Options);

    /// <summary>A refusal: {"res":code}.</summary>
    public static string WriteRefusal(int res) => Write(new ResRecord { res = res });

    /// <summary>Reads a reply. False for a body that is not a JSON object of this record (an error page, a wrong
    /// type, a body over the size limit), so callers treat it as a failed request. Missing keys keep their
    /// defaults.</summary>
    public static bool TryRead<T>(string? body, out T reply) where T : ResRecord, new()
    {
        reply = new T();
        if (string.IsNullOrWhiteSpace(body) || body.Length > Limits.MAX_REPLY_BYTES) return false;
        if (body.TrimStart()[0] != '{') return false;
        try
        {
            var read = JsonSerializer.Deserialize<T>(body, Options);
            if (read is null) return false;
            reply = read;
            return true;
        }
        // A value of the wrong kind or a lone surrogate in a text surfaces as InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }
}
