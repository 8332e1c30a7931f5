namespace Velkor.Engine.Scene;

/// <summary>
/// Components in registration order, walked with a cursor that stays on the right element while
/// the walk itself adds or removes entries (a frame step that activates or hides other nodes):
/// one added before the cursor waits for the next walk, one added after it is reached in this one.
/// </summary>
internal sealed class ComponentRun
{
    private readonly List<Component> _items = new(256);

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    /// <summary>The index being visited by the walk in progress (-1 when none).</summary>
    public int Cursor = -1;

    public void Add(Component c)
    {
        var at = IndexOf(c.Sequence);
        if (at >= 0) return;
        at = ~at;
        _items.Insert(at, c);
        if (Cursor >= 0 && at <= Cursor) Cursor++;
    }

    public void Remove(Component c)
    {
        var at = IndexOf(c.Sequence);
        if (at < 0) return;
        _items.RemoveAt(at);
        if (Cursor >= 0 && at <= Cursor) Cursor--;
    }

    public void Clear() => _items.Clear();

    // Binary search by registration number: the list is always sorted by it.
    private int IndexOf(long sequence)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var s = _items[mid].Sequence;
            if (s == sequence) return mid;
            if (s < sequence) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
