using Velkor.Engine.Scene;

namespace Velkor.Presentation;

public delegate void DelegateInit<in T>(T item);

public delegate void DelegateClear<in T>(T item);

/// <summary>
/// A pool of screen objects made from one template. Free objects stay hidden in the order they
/// were made or returned; <see cref="Get"/> hands out the first free one and makes a new one only
/// when none is free; objects are never destroyed on return.
/// </summary>
public sealed class Storage<T> where T : Component
{
    public List<T> storageList = [];
    public List<T> enableList = [];
    public Template? template;
    public Node? templateParent;
    public DelegateInit<T>? OnInit;

    /// <summary>Fills the pool: count objects made from the template under the given parent.</summary>
    public void Init(Template template, Node? parent, int count, DelegateInit<T>? callback)
    {
        this.template = template;
        templateParent = parent;
        OnInit = callback;
        // Sized for the whole pool up front, so handing items out in a play never grows a list.
        if (storageList.Capacity < count) storageList.Capacity = count;
        if (enableList.Capacity < count) enableList.Capacity = count;
        for (var i = 0; i < count; i++) storageList.Add(Generate());
    }

    private T Generate()
    {
        if (template == null) throw new InvalidOperationException("pool used before Init");
        var node = template.Instantiate(templateParent);
        var item = node.GetComponent<T>() ?? throw new InvalidOperationException($"template {template.Name} has no {typeof(T).Name}");
        OnInit?.Invoke(item);
        return item;
    }

    public T Get()
    {
        T item;
        if (storageList.Count == 0) item = Generate();
        else
        {
            item = storageList[0];
            storageList.RemoveAt(0);
        }
        enableList.Add(item);
        item.Node.SetActive(true);
        return item;
    }

    /// <summary>Takes an object back. One the pool has not handed out is ignored, so it can never be handed out twice.</summary>
    public void Store(T item)
    {
        if (!enableList.Remove(item)) return;
        item.Node.SetActive(false);
        storageList.Add(item);
    }

    public int GetDisableCount() => storageList.Count;
    public T GetDisableItem(int index) => storageList[index];
    public int GetEnableCount() => enableList.Count;
    public T GetEnableItem(int index) => enableList[index];

    /// <summary>Visits every free object, then every handed-out one, and empties the pool.</summary>
    public void Clear(DelegateClear<T>? OnClear)
    {
        if (OnClear != null)
        {
            foreach (var item in storageList) OnClear(item);
            foreach (var item in enableList) OnClear(item);
        }
        storageList.Clear();
        enableList.Clear();
    }
}
