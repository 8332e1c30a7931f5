namespace Velkor.Engine.Scene;

/// <summary>
/// A recipe for a node tree. Instances are named template name + "(Clone)"; the build function
/// fills the instance's root (components, children).
/// </summary>
public sealed class Template(string name, Action<Node> build)
{
    public string Name { get; } = name;

    public Node Instantiate(Node? parent)
    {
        var node = new Node(Name + "(Clone)");
        build(node);
        node.SetParent(parent);
        return node;
    }

    /// <summary>Builds the tree under the template's own name (for shipped parts placed as they are).</summary>
    public Node Build(Node? parent, string? name = null)
    {
        var node = new Node(name ?? Name);
        build(node);
        node.SetParent(parent);
        return node;
    }
}
