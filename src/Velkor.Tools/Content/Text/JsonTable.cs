using System.Text.Json;

namespace Velkor.Tools.Content.Text;

/// <summary>A JSON table as the loaders read it: one array, one record object per line.</summary>
public static class JsonTable
{
    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(IEnumerable<object> rows)
    {
        var lines = rows.Select(r => JsonSerializer.Serialize(r, r.GetType(), Options)).ToList();
        return lines.Count == 0 ? "[]\n" : "[\n" + string.Join(",\n", lines) + "\n]\n";
    }
}
