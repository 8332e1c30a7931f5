using System.Globalization;

namespace Velkor.Protocol.CloudDb;

/// <summary>A value of the cloud database: a number (64-bit integer or real), a text, or an object of named
/// values. Integers stay exact (the my-music list stores 64-bit ticks).</summary>
public sealed class DbValue
{
    public DbValueKind Kind { get; }
    public long Integer { get; }
    public double Real { get; }
    public string Text { get; } = "";
    /// <summary>The named values of an object, in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, DbValue>> Children { get; } = [];

    private DbValue(DbValueKind kind, long integer = 0, double real = 0, string text = "",
        IReadOnlyList<KeyValuePair<string, DbValue>>? children = null)
    {
        Kind = kind;
        Integer = integer;
        Real = real;
        Text = text;
        Children = children ?? [];
    }

    public static DbValue Of(long value) => new(DbValueKind.Integer, integer: value);
    public static DbValue Of(double value) =>
        double.IsFinite(value) ? new(DbValueKind.Real, real: value) : throw new ArgumentException("Not a finite number");
    public static DbValue Of(string value) => new(DbValueKind.Text, text: value);

    /// <summary>An object; keys must be valid node segments and are kept in ordinal order.</summary>
    public static DbValue Object(IEnumerable<KeyValuePair<string, DbValue>> children)
    {
        var list = children.OrderBy(c => c.Key, StringComparer.Ordinal).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            if (!NodePath.IsValidSegment(list[i].Key)) throw new ArgumentException("Bad key: " + list[i].Key);
            if (i > 0 && list[i - 1].Key == list[i].Key) throw new ArgumentException("Key twice: " + list[i].Key);
        }
        return new(DbValueKind.Object, children: list);
    }

    public static DbValue Object(params (string Key, DbValue Value)[] children) =>
        Object(children.Select(c => KeyValuePair.Create(c.Key, c.Value)));

    public bool IsNumber => Kind is DbValueKind.Integer or DbValueKind.Real;

    public DbValue? Child(string key)
    {
        foreach (var c in Children) if (c.Key == key) return c.Value;
        return null;
    }

    /// <summary>The value as an integer: an integer, a whole real, or a text that reads as one.</summary>
    public bool TryGetInt64(out long value)
    {
        switch (Kind)
        {
            case DbValueKind.Integer: value = Integer; return true;
            case DbValueKind.Real when Real == Math.Floor(Real) && Math.Abs(Real) < 9e15: value = (long)Real; return true;
            case DbValueKind.Text: return long.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default: value = 0; return false;
        }
    }

    public override string ToString() => CloudDbCodec.WriteValue(this);
}
