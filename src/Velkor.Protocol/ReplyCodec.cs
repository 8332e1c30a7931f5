using System.Buffers;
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
    /// type, a body over the size limit, a null "res"), so callers treat it as a failed request. Missing keys
    /// keep their defaults, and so do keys sent as null: a record's field is never null for the code that reads it.</summary>
    public static bool TryRead<T>(string? body, out T reply) where T : ResRecord, new()
    {
        reply = new T();
        if (string.IsNullOrWhiteSpace(body) || body.Length > Limits.MAX_REPLY_BYTES) return false;
        if (body.TrimStart()[0] != '{') return false;
        try
        {
            var read = JsonSerializer.Deserialize<T>(WithoutNullMembers(body), Options);
            if (read is null) return false;
            reply = read;
            return true;
        }
        // A value of the wrong kind or a lone surrogate in a text surfaces as InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { return false; }
    }

    /// <summary>The same JSON without its members whose value is null, at every depth; null array elements stay.
    /// A null "res" of the top object is no reply of ours and throws <see cref="JsonException"/>.</summary>
    internal static byte[] WithoutNullMembers(string json)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json), new JsonReaderOptions { MaxDepth = Options.MaxDepth });
        using var output = new MemoryStream(json.Length);
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true }))
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    var top = reader.CurrentDepth == 1;
                    if (!reader.Read()) break;
                    if (reader.TokenType == JsonTokenType.Null)
                    {
                        if (top && name == nameof(ResRecord.res)) throw new JsonException("\"res\" is null");
                        continue;
                    }
                    writer.WritePropertyName(name);
                }
                Copy(ref reader, writer);
            }
        }
        return output.ToArray();
    }

    // Copies the token under the reader as it was written (numbers and escapes untouched).
    private static void Copy(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject: writer.WriteStartObject(); break;
            case JsonTokenType.EndObject: writer.WriteEndObject(); break;
            case JsonTokenType.StartArray: writer.WriteStartArray(); break;
            case JsonTokenType.EndArray: writer.WriteEndArray(); break;
            case JsonTokenType.String:
                var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
                writer.WriteRawValue([(byte)'"', .. raw, (byte)'"'], skipInputValidation: true);
                break;
            default:
                writer.WriteRawValue(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray(), skipInputValidation: true);
                break;
        }
    }
}
