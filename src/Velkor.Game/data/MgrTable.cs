/*
 * Turns tab-separated text into lists of records by reflection and keeps them in the dictionary of
 * MgrTableStore, keyed by record type. Loading runs from AddAssetTable through AddTable and
 * ConvertDataToList to SetTableList; AddRow can also start a table. Lookups scan a list from the
 * front and compare fields as ordinal text through RecordSchema. A lookup made before its table is
 * loaded finds an empty list instead of failing, so loading has to come first.
 */
using System.Globalization;
using Velkor.Presentation;

namespace Velkor.Data;

/// <summary>
/// The registry of tables: one ordered list of records per record type, filled from
/// tab-separated text whose first line names the fields, and queried by field value as text.
/// </summary>
public static class MgrTable
{
    private const string CrLfMarker = "\r\n";

    public static Dictionary<string, object> m_listTable => GameServices.Get<MgrTableStore>().m_listTable;

    /// <summary>
    /// The namespace is not part of the key, so record types kept here need distinct short names;
    /// otherwise the casts back to the typed list would fail.
    /// </summary>
    private static string Key<T>() => typeof(T).Name;

    public static void AddAssetTable<T>(string path, bool remove) where T : new()
    {
        // Without this removal AddTable keeps a table that is already registered and the text read
        // below is dropped.
        if (remove) m_listTable.Remove(Key<T>());
        var text = ReadTextAsset(path);
        if (string.IsNullOrEmpty(text))
            DEBUG.LogError("[MgrTable][Table is missing or empty][path:{0}]", path);
        // Missing text still registers an empty table, so a later load of the same type needs
        // remove set to true.
        AddTable<T>(text ?? "");
    }

    public static string? ReadTextAsset(string path) => GameServices.Resources.LoadText(path);

    public static void AddTable<T>(string data) where T : new()
    {
        // The first load wins; returning here also avoids the exception SetTableList throws for a
        // second registration.
        if (m_listTable.ContainsKey(Key<T>())) return;
        SetTableList(ConvertDataToList<T>(data));
    }

    public static List<T> ConvertDataToList<T>(string? data) where T : new()
    {
        var result = new List<T>();
        if (string.IsNullOrEmpty(data)) return result;
        var schema = RecordSchema.Of(typeof(T));
        var lines = data.Replace(CrLfMarker, "\n", StringComparison.Ordinal).Split('\n');
        // The header fixes which column feeds which field, so columns may stand in any order in
        // the text.
        var header = lines[0].Split('\t');
        for (var n = 1; n < lines.Length; n++)
        {
            // Skips blank lines, including the one left by a final line break, so they take up no
            // position in the list.
            if (lines[n].Length == 0) continue;
            var cells = lines[n].Split('\t');
            var record = new T();
            for (var j = 0; j < header.Length; j++)
                StoreCell(schema, record, header[j], j, cells);
            // The hook runs after the whole row is stored, so it can derive values from several
            // fields.
            schema.OnData?.Invoke(record, null);
            result.Add(record);
        }
        return result;
    }

    private static void StoreCell(RecordSchema schema, object record, string name, int index, string[] cells)
    {
        // A cell that cannot be stored is logged and its field keeps the value the constructor
        // gave it, while the rest of the row still loads. With five header names and a row of
        // three cells, columns 3 and 4 are reported this way.
        var field = schema.Field(name);
        var kind = field?.FieldType.Name ?? "";
        try
        {
            if (field == null) throw new MissingFieldException($"no field named '{name}' in {schema.Name}");
            if (index >= cells.Length) throw new IndexOutOfRangeException($"row has {cells.Length} cells, column {index} is missing");
            var cell = cells[index];
            switch (kind)
            {
                case "String": field.SetValue(record, cell); break;
                case "Single": field.SetValue(record, float.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                case "Int32": field.SetValue(record, int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                case "Int64": field.SetValue(record, long.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                // Booleans, lists and nested records are never filled from a table.
            }
        }
        catch (Exception e) when (e is MissingFieldException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            DEBUG.LogError(e.Message);
            DEBUG.LogError("field: " + name);
            DEBUG.LogError("index: " + index.ToString(CultureInfo.InvariantCulture));
            DEBUG.LogError("type: " + kind);
        }
    }

    public static void SetTableList<T>(List<T> tableList)
    {
        ArgumentNullException.ThrowIfNull(tableList);
        if (!m_listTable.TryAdd(Key<T>(), tableList))
            throw new InvalidOperationException($"table {Key<T>()} is already registered");
    }

    /// <summary>
    /// A registered table is returned as the live list, so changes to it change the table. The
    /// empty list returned for an unregistered type is not stored anywhere.
    /// </summary>
    public static List<T> GetList<T>() =>
        m_listTable.TryGetValue(Key<T>(), out var list) ? (List<T>)list : new List<T>();

    public static void AddRow<T>(T rowData)
    {
        if (m_listTable.TryGetValue(Key<T>(), out var list)) ((List<T>)list).Add(rowData);
        else SetTableList(new List<T> { rowData });
    }

    public static void RemoveRow<T>(T rowData)
    {
        if (!m_listTable.TryGetValue(Key<T>(), out var list)) return;
        var rows = (List<T>)list;
        // Matches the instance itself, not equal contents. Rows after the removed one move down by
        // one, which changes what GetValueByUID returns for them.
        var at = rows.FindIndex(r => ReferenceEquals(r, rowData));
        if (at >= 0) rows.RemoveAt(at);
    }

    public static T? GetValue<T>(string fieldName, string value) where T : class
    {
        foreach (var row in GetList<T>())
            if (FieldEquals(row, fieldName, value)) return row;
        return null;
    }

    public static T? GetValueByFields<T>(string[] fields, string[] values) where T : class
    {
        foreach (var row in GetList<T>())
            if (CheckValuesInFields(row, fields, values)) return row;
        return null;
    }

    public static T? GetValueByValues<T>(string field, string[] values) where T : class
    {
        foreach (var row in GetList<T>())
            if (CheckValuesInField(row, field, values)) return row;
        return null;
    }

    public static T? GetValueByUID<T>(int uid) where T : class
    {
        var list = GetList<T>();
        // The uid is the zero-based position in the list, not the value of a field; anything
        // outside the list gives null.
        return uid >= 0 && uid < list.Count ? list[uid] : null;
    }

    /// <summary>
    /// The result is a new list holding the same row objects, so removing from it leaves the table
    /// alone but editing a row does not.
    /// </summary>
    public static List<T> GetList<T>(string fieldName, string value) =>
        GetList<T>().Where(row => row != null && FieldEquals(row, fieldName, value)).ToList();

    public static List<T> GetListByFileds<T>(string[] fields, string[] values) =>
        GetList<T>().Where(row => row != null && CheckValuesInFields(row, fields, values)).ToList();

    public static List<T> GetListByValues<T>(string field, string[] values) =>
        GetList<T>().Where(row => row != null && CheckValuesInField(row, field, values)).ToList();

    /// <summary>True when every fields[i] of the row equals values[i] as text; an unknown field name is an error.</summary>
    public static bool CheckValuesInFields(object row, string[] fields, string[] values)
    {
        var schema = RecordSchema.Of(row.GetType());
        // The two arrays are paired by index, so values must be at least as long as fields. Empty
        // arrays match any row.
        for (var i = 0; i < fields.Length; i++)
        {
            if (!schema.TryGetText(row, fields[i], out var text))
                throw new MissingFieldException($"no field named '{fields[i]}' in {schema.Name}");
            if (!string.Equals(text, values[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>True when the row's field equals any one of the values as text.</summary>
    public static bool CheckValuesInField(object row, string field, string[] values)
    {
        // Unlike CheckValuesInFields, an unknown field name counts as no match here.
        if (!RecordSchema.Of(row.GetType()).TryGetText(row, field, out var text)) return false;
        foreach (var v in values)
            if (string.Equals(text, v, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Numbers are compared in their plain text form, so an int field holding 7 matches "7" but not
    /// "07".
    /// </summary>
    private static bool FieldEquals(object row, string fieldName, string value) =>
        RecordSchema.Of(row.GetType()).TryGetText(row, fieldName, out var text) && string.Equals(text, value, StringComparison.Ordinal);
}
