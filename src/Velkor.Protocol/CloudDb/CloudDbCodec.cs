using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Velkor.Protocol.CloudDb;

/// <summary>The wire format of the cloud database: values as JSON (a number, a text, or an object of those), and
/// the read reply {"res":0,"exists":true,"value":…,"children":[{"key":…,"value":…}]}. Writer beside reader.
/// <para>Requests: GET the node's address to read (query <see cref="FormFields.OrderBy"/> and
/// <see cref="FormFields.LimitToLast"/> for an ordered read), PUT a value's JSON to set, DELETE to remove, POST the
/// form field <see cref="FormFields.Increment"/> to add atomically (the reply's value is the new count).</para></summary>
public static class CloudDbCodec
{
    /// <summary>The address of an ordered, limited read of the node's children.</summary>
    public static string ReadUrl(NodePath path, DbOrder? order = null, int limitToLast = 0)
    {
        var query = new List<string>();
        if (order is not null) query.Add(FormFields.OrderBy + "=" + Uri.EscapeDataString(order.QueryValue));
        if (limitToLast > 0) query.Add(FormFields.LimitToLast + "=" + limitToLast);
        return path.ToUrlPath() + (query.Count > 0 ? "?" + string.Join('&', query) : "");
    }

    public static string WriteValue(DbValue value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer)) Write(json, value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>False for anything but a number, a text or an object of those (null, true/false, arrays, bad
    /// keys, too deep, too long).</summary>
    public static bool TryReadValue(string? text, out DbValue value)
    {
        value = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Length > Limits.MAX_DB_VALUE_BYTES) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = Limits.MAX_NODE_DEPTH + 1 });
            return TryRead(doc.RootElement, 0, out value);
        }
        // A value of the wrong kind or a lone surrogate in a text surfaces as InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    public static string WriteReadResult(DbReadResult result)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("res", result.res);
            json.WriteBoolean("exists", result.exists);
            if (result.value is not null)
            {
                json.WritePropertyName("value");
                Write(json, result.value);
            }
            json.WriteStartArray("children");
            foreach (var child in result.children)
            {
                json.WriteStartObject();
                json.WriteString("key", child.Key);
                json.WritePropertyName("value");
                Write(json, child.Value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a read reply. False for a body that is not such a reply; a child whose value cannot be read
    /// is left out (the reader skips it rather than failing the list).</summary>
    public static bool TryReadReadResult(string? body, out DbReadResult result)
    {
        result = new DbReadResult();
        if (string.IsNullOrWhiteSpace(body) || body.Length > Limits.MAX_REPLY_BYTES) return false;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("res", out var res) || !res.TryGetInt32(out result.res)) return false;
            if (root.TryGetProperty("exists", out var exists))
                result.exists = exists.ValueKind == JsonValueKind.True;
            if (root.TryGetProperty("value", out var value) && TryRead(value, 0, out var read)) result.value = read;
            if (root.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray())
                {
                    if (child.ValueKind == JsonValueKind.Object
                        && child.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String
                        && child.TryGetProperty("value", out var childValue) && TryRead(childValue, 0, out var v))
                        result.children.Add(new DbChild(key.GetString()!, v));
                }
            }
            return true;
        }
        // A value of the wrong kind or a lone surrogate in a text surfaces as InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    private static void Write(Utf8JsonWriter json, DbValue value)
    {
        switch (value.Kind)
        {
            case DbValueKind.Integer: json.WriteNumberValue(value.Integer); break;
            case DbValueKind.Real: json.WriteNumberValue(value.Real); break;
            case DbValueKind.Text: json.WriteStringValue(value.Text); break;
            default:
                json.WriteStartObject();
                foreach (var (key, child) in value.Children)
                {
                    json.WritePropertyName(key);
                    Write(json, child);
                }
                json.WriteEndObject();
                break;
        }
    }

    private static bool TryRead(JsonElement element, int depth, out DbValue value)
    {
        value = null!;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                if (element.TryGetInt64(out long integer)) value = DbValue.Of(integer);
                else if (element.TryGetDouble(out double real) && double.IsFinite(real)) value = DbValue.Of(real);
                else return false;
                return true;
            case JsonValueKind.String:
                value = DbValue.Of(element.GetString()!);
                return true;
            case JsonValueKind.Object when depth < Limits.MAX_NODE_DEPTH:
                var children = new List<KeyValuePair<string, DbValue>>();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!NodePath.IsValidSegment(property.Name) || !seen.Add(property.Name)) return false;
                    if (!TryRead(property.Value, depth + 1, out var child)) return false;
                    children.Add(KeyValuePair.Create(property.Name, child));
                }
                if (children.Count == 0) return false;
                value = DbValue.Object(children);
                return true;
            default:
                return false;
        }
    }
}
