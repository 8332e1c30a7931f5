/*
 * Checks the object pool: Init fills it from a template, Get hands an object out, Store takes it
 * back and Clear empties it. The tests follow the free and handed-out counts through these calls.
 */
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Game.Tests.Presentation;

public class StorageTests
{
    private sealed class Item : Component;

    /// <summary>
    /// Made is a function because the count goes on rising after this returns; a plain number would
    /// stay at its first value.
    /// </summary>
    private static (Storage<Item> Pool, Node Parent, Func<int> Made) NewPool(int count)
    {
        var made = 0;
        var parent = new Node("pool");
        var template = new Template("Note", n => n.AddComponent<Item>());
        var pool = new Storage<Item>();
        pool.Init(template, parent, count, _ => made++);
        return (pool, parent, () => made);
    }

    [Fact]
    public void Fifty_are_handed_out_without_making_one_and_the_51st_grows_the_pool()
    {
        var (pool, parent, made) = NewPool(50);
        Assert.Equal(50, made());
        for (var i = 0; i < 50; i++) pool.Get();
        Assert.Equal(50, made());
        // Nothing is free now, so Get makes a single new object and not a whole batch.
        pool.Get();
        Assert.Equal(51, made());
        Assert.Equal(0, pool.GetDisableCount());
        Assert.Equal(51, pool.GetEnableCount());
        Assert.All(parent.Children, c => Assert.Equal("Note(Clone)", c.Name));
    }

    [Fact]
    public void Returned_objects_come_back_first_free_first_and_a_double_return_is_ignored()
    {
        var (pool, _, _) = NewPool(2);
        var a = pool.Get();
        var b = pool.Get();
        // b goes back before a and must come out before it: the free objects form a queue, not a
        // stack.
        pool.Store(b);
        pool.Store(a);
        pool.Store(a); // not handed out any more: ignored
        Assert.Equal(2, pool.GetDisableCount());
        Assert.False(a.Node.ActiveSelf);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.True(a.Node.ActiveSelf);
    }

    [Fact]
    public void Clear_visits_free_then_handed_out_objects()
    {
        var (pool, _, _) = NewPool(50);
        var out1 = pool.Get();
        var out2 = pool.Get();
        var visited = new List<Item>();
        pool.Clear(visited.Add);
        Assert.Equal(50, visited.Count);
        // The 48 free objects come first, then the two in use, in the order they were handed out.
        Assert.Equal([out1, out2], visited[^2..]);
        Assert.Equal(0, pool.GetDisableCount() + pool.GetEnableCount());
    }
}
