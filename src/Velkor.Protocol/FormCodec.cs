using System.Text;

namespace Velkor.Protocol;

/// <summary>The application/x-www-form-urlencoded body of every request: writer and reader.</summary>
public static class FormCodec
{
    public const string CONTENT_TYPE = "application/x-www-form-urlencoded";

    /// <summary>Fields in the given order; a null value is sent as an empty value, never left out.</summary>
    public static string Write(IEnumerable<KeyValuePair<string, string?>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }
        return sb.ToString();
    }

    /// <summary>Reads a body written by <see cref="Write"/>. False for a body over the size limit, a name given
    /// twice or a bad escape; "+" reads as a space, as browsers write it.</summary>
    public static bool TryRead(string body, out Dictionary<string, string> fields)
    {
        fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.Length > Limits.MAX_FORM_BYTES) return false;
        if (body.Length == 0) return true;
        foreach (var pair in body.Split('&'))
        {
            if (pair.Length == 0) continue;
            int eq = pair.IndexOf('=');
            string rawName = eq < 0 ? pair : pair[..eq];
            string rawValue = eq < 0 ? "" : pair[(eq + 1)..];
            if (!TryUnescape(rawName, out string name) || !TryUnescape(rawValue, out string value)) return false;
            if (!fields.TryAdd(name, value)) return false;
        }
        return true;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Percent-decoding that refuses a cut or non-hex escape and bytes that are not UTF-8, where the
    /// framework's decoders would pass them through unchanged.</summary>
    private static bool TryUnescape(string raw, out string text)
    {
        text = raw;
        if (raw.IndexOf('%') < 0 && raw.IndexOf('+') < 0) return true;
        var bytes = new List<byte>(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c == '%')
            {
                if (i + 2 >= raw.Length || !Uri.IsHexDigit(raw[i + 1]) || !Uri.IsHexDigit(raw[i + 2])) return false;
                bytes.Add((byte)Convert.ToInt32(raw.Substring(i + 1, 2), 16));
                i += 2;
            }
            else if (c == '+') bytes.Add((byte)' ');
            else
            {
                int length = char.IsHighSurrogate(c) && i + 1 < raw.Length ? 2 : 1;
                bytes.AddRange(Encoding.UTF8.GetBytes(raw.Substring(i, length)));
                i += length - 1;
            }
        }
        try { text = StrictUtf8.GetString(bytes.ToArray()); }
        catch (DecoderFallbackException) { return false; }
        return true;
    }
}
