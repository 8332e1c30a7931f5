using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Velkor.Data;

/// <summary>
/// What the table store and the JSON mapping know of a record type: its name, its public data
/// fields in declaration order, and its optional `OnData` hook. Built once per type.
/// </summary>
public sealed class RecordSchema
{
    private static readonly ConcurrentDictionary<Type, RecordSchema> Cache = new();

    private readonly Dictionary<string, FieldInfo> _byName;

    public string Name { get; }
    public IReadOnlyList<FieldInfo> Fields { get; }
    public MethodInfo? OnData { get; }

    private RecordSchema(Type type)
    {
        Name = type.Name;
        // Metadata order is declaration order; sort by token so no runtime can reorder them.
        Fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        _byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in Fields) _byName.TryAdd(f.Name, f);
        OnData = type.GetMethod("OnData", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
    }

    public static RecordSchema Of(Type type) => Cache.GetOrAdd(type, t => new RecordSchema(t));

    public FieldInfo? Field(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A field's value as text: integers in plain decimal, strings as they are.</summary>
    public static string? ValueText(object? value) => value switch
    {
        null => null,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>The value as text of the named field of a record, or null when the type has no such field.</summary>
    public bool TryGetText(object record, string fieldName, out string? text)
    {
        var field = Field(fieldName);
        if (field == null)
        {
            text = null;
            return false;
        }
        text = ValueText(field.GetValue(record));
        return true;
    }
}
