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
    public static bool TryRead(string body, out Dictionary<string, string> fields) => TryRead(body, Limits.MAX_FORM_BYTES, out fields);

    /// <summary>As <see cref="TryRead(string, out Dictionary{string, string})"/> with another size limit (a score
    /// update with its replay).</summary>
    public static bool TryRead(string body, int maxBytes, out Dictionary<string, string> fields)
    {
        fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.Length > maxBytes) return false;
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
        // Every input character gives at most 4 UTF-8 bytes.
        byte[] bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(raw.Length * 4);
        try
        {
            int count = 0;
            for (int i = 0; i < raw.Length; i++)
            {
                char c = raw[i];
                if (c == '%')
                {
                    if (i + 2 >= raw.Length || !Uri.IsHexDigit(raw[i + 1]) || !Uri.IsHexDigit(raw[i + 2])) return false;
                    bytes[count++] = (byte)(HexValue(raw[i + 1]) * 16 + HexValue(raw[i + 2]));
                    i += 2;
                }
                else if (c == '+') bytes[count++] = (byte)' ';
                else
                {
                    int length = char.IsHighSurrogate(c) && i + 1 < raw.Length ? 2 : 1;
                    count += Encoding.UTF8.GetBytes(raw.AsSpan(i, length), bytes.AsSpan(count));
                    i += length - 1;
                }
            }
            try { text = StrictUtf8.GetString(bytes, 0, count); }
            catch (DecoderFallbackException) { return false; }
            return true;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
