/*
 * Maps JSON to records and back by reflection over the fields RecordSchema lists. Reading starts
 * in Deserialize or DeserializeList and recurses through ParseJSONObject and ParseJSONList, with
 * ConvertField choosing the conversion by field type and JSON kind. Writing starts in Stringify
 * and recurses through Write and WriteRecord into one StringBuilder. Both directions treat enums
 * as numbers and use the invariant culture, so the text does not depend on the device language.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Velkor.Data;

/// <summary>
/// JSON text to records and records back to compact JSON, by public field name. The syntax is
/// parsed by System.Text.Json; this class only walks the parsed tree. Shape errors are raised
/// to the caller as <see cref="FormatException"/> or <see cref="JsonException"/>.
/// </summary>
public static class PimJson
{
    // A key whose value fits no branch of the mapping is ignored, not stored.
    private static readonly object Ignored = new();

    /// <summary>
    /// The document is disposed on return, which is fine because records receive converted values
    /// and never a JsonElement. The JSON text null gives a null result.
    /// </summary>
    public static T? Deserialize<T>(string strJSON) where T : class
    {
        using var doc = JsonDocument.Parse(strJSON);
        return (T?)ParseJSONObject(typeof(T), doc.RootElement);
    }

    public static List<T> DeserializeList<T>(string strJSON) where T : class
    {
        using var doc = JsonDocument.Parse(strJSON);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Array) throw new FormatException($"expected a JSON array of {typeof(T).Name}");
        var list = new List<T>(root.GetArrayLength());
        foreach (var element in root.EnumerateArray())
        {
            // A null element is refused as well, so the returned list holds no null records and
            // the cast below cannot yield one.
            if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"array element is not an object ({typeof(T).Name})");
            list.Add((T)ParseJSONObject(typeof(T), element)!);
        }
        return list;
    }

    /// <summary>A new record of <paramref name="type"/> from a JSON object; null for an absent (null) value.</summary>
    public static object? ParseJSONObject(Type type, JsonElement obj)
    {
        if (obj.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return null;
        if (obj.ValueKind != JsonValueKind.Object) throw new FormatException($"expected a JSON object for {type.Name}, got {obj.ValueKind}");
        var record = Activator.CreateInstance(type)!;
        // The record's fields drive the loop, so JSON keys without a matching field are passed
        // over. A missing or null key leaves what the constructor set, for example an empty list.
        // The OnData hook is not called on this path.
        foreach (var field in RecordSchema.Of(type).Fields)
        {
            if (!obj.TryGetProperty(field.Name, out var value) || value.ValueKind == JsonValueKind.Null) continue;
            var converted = ConvertField(field, value);
            if (!ReferenceEquals(converted, Ignored)) field.SetValue(record, converted);
        }
        return record;
    }

    /// <summary>A new list of <paramref name="listType"/> from a JSON array; null for an absent value.</summary>
    public static object? ParseJSONList(Type listType, JsonElement array)
    {
        if (array.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return null;
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"expected a JSON array for {listType.Name}, got {array.ValueKind}");
        // Only arrays and List count as list types; a JSON array meant for any other field type is
        // an error.
        var elementType = ElementType(listType) ?? throw new FormatException($"{listType.Name} is not a list type");
        // Elements are collected first because an array has to be created with its final length.
        var items = new List<object?>(array.GetArrayLength());
        foreach (var element in array.EnumerateArray())
        {
            // A null element fails for simple, enum and record types, but a nested list takes it
            // as a null list.
            if (IsSimple(elementType)) items.Add(ConvertSimple(elementType, element));
            else if (ElementType(elementType) != null) items.Add(ParseJSONList(elementType, element));
            else if (element.ValueKind == JsonValueKind.Object) items.Add(ParseJSONObject(elementType, element));
            else if (elementType.IsEnum) items.Add(ConvertEnum(elementType, element));
            else throw new FormatException($"array element {element.ValueKind} does not fit {elementType.Name}");
        }
        if (listType.IsArray)
        {
            var arr = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        // Each item was already converted to the exact element type, which adding through the
        // untyped IList requires.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static object? ConvertField(FieldInfo field, JsonElement value)
    {
        var type = field.FieldType;
        // Simple types are tested first, so an object or array given to an int or string field is
        // an error, not ignored. Ignored is reached when, say, a number or string arrives for a
        // list or record field; that field keeps its constructor value.
        if (IsSimple(type)) return ConvertSimple(type, value);
        if (value.ValueKind == JsonValueKind.Object) return ParseJSONObject(type, value);
        if (value.ValueKind == JsonValueKind.Array) return ParseJSONList(type, value);
        if (type.IsEnum) return ConvertEnum(type, value);
        return Ignored;
    }

    private static object ConvertEnum(Type type, JsonElement value)
    {
        // Accepts whole numbers from 0 to 255 without checking that the enum defines them. Names
        // in quotes, -1 and 300 are all refused.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var n) || n < 0 || n > 255)
            throw new FormatException($"{value.GetRawText()} is not a value of {type.Name}");
        return Enum.ToObject(type, n);
    }

    private static bool IsSimple(Type t) =>
        t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static object ConvertSimple(Type type, JsonElement value)
    {
        // The JSON value first becomes a string, bool, long or double, then is converted to the
        // field type. This lets the text "12" fill an int field and the number 12 fill a string
        // field.
        object source = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => NumberOf(value),
            _ => throw new FormatException($"a JSON {value.ValueKind} does not fit a {type.Name} field"),
        };
        try
        {
            // Numbers become text through the parsed value, so 1.50 is stored as "1.5".
            if (type == typeof(string)) return source is string s ? s : RecordSchema.ValueText(source)!;
            if (type == typeof(bool) && source is string b) return bool.Parse(b);
            // A fraction is rounded to the nearest whole number for an integer field, with halves
            // going to the even one: 2.5 gives 2 and 3.5 gives 4.
            return Convert.ChangeType(source, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException)
        {
            // Values out of range, such as 300 for a byte, reach the caller as FormatException
            // like other shape errors. Unparsable text already raises that type and passes through
            // uncaught.
            throw new FormatException($"{value.GetRawText()} does not fit a {type.Name} field", e);
        }
    }

    // A number without fraction or exponent is a 64-bit integer, any other a 64-bit float.
    private static object NumberOf(JsonElement value)
    {
        var raw = value.GetRawText();
        // Here 12 becomes a long while 12.0 and 1e3 become doubles. A whole number too large for a
        // long also falls through to double.
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && value.TryGetInt64(out var l)) return l;
        return value.GetDouble();
    }

    /// <summary>
    /// A null result means the type is not a list, which is how the callers tell lists from
    /// records.
    /// </summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    public static string Stringify(object? value)
    {
        var sb = new StringBuilder(256);
        Write(sb, value);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, object? value)
    {
        // The order of cases matters: a string is also enumerable, so it must be caught before
        // IEnumerable or it would be written as an array of characters.
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: WriteString(sb, s); break;
            // The R format writes digits that parse back to the same value.
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); break;
            // Written as a number because ConvertEnum reads only numbers.
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            case int or long or short or byte or sbyte or uint or ulong or ushort:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case IEnumerable list:
                sb.Append('[');
                var first = true;
                foreach (var item in list)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    Write(sb, item);
                }
                sb.Append(']');
                break;
            default: WriteRecord(sb, value); break;
        }
    }

    private static void WriteRecord(StringBuilder sb, object record)
    {
        sb.Append('{');
        var first = true;
        // Fields holding null are written as null, not left out; reading such text back leaves the
        // constructor's value in place.
        foreach (var field in RecordSchema.Of(record.GetType()).Fields)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, field.Name);
            sb.Append(':');
            Write(sb, field.GetValue(record));
        }
        sb.Append('}');
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // The remaining control characters must be escaped in JSON: character 1
                    // becomes a backslash, u and 0001. Other characters, including non-Latin ones,
                    // are written unchanged.
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
