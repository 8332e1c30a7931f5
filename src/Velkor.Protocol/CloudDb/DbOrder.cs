namespace Velkor.Protocol.CloudDb;

/// <summary>How an ordered read sorts children: by their own value, or by the value of a named child. Numbers sort
/// after everything else (absent, text, object), in numeric order, so "the last N" are the N highest numbers and
/// a malformed child never pushes a real score out of a top list.</summary>
public sealed record DbOrder(string? ChildName)
{
    public static readonly DbOrder ByValue = new((string?)null);
    public static DbOrder ByChild(string name) => new(name);

    /// <summary>The query value of <see cref="FormFields.OrderBy"/>.</summary>
    public string QueryValue => ChildName ?? FormFields.OrderByValue;

    public static bool TryParse(string? text, out DbOrder order)
    {
        order = ByValue;
        if (text == FormFields.OrderByValue) return true;
        if (text is null || !NodePath.IsValidSegment(text)) return false;
        order = ByChild(text);
        return true;
    }
}
