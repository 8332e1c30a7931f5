namespace Velkor.Protocol.CloudDb;

/// <summary>A node of the cloud database, "root/child/grandchild". Segments are non-empty, at most
/// <see cref="Limits.MAX_NODE_SEGMENT_LENGTH"/> characters, hold no "/" and no control character; a path has at
/// most <see cref="Limits.MAX_NODE_DEPTH"/> segments.</summary>
public sealed class NodePath : IEquatable<NodePath>
{
    public IReadOnlyList<string> Segments { get; }
    public string Text { get; }

    private NodePath(string[] segments)
    {
        Segments = segments;
        Text = string.Join('/', segments);
    }

    public static bool IsValidSegment(string segment) =>
        segment.Length is > 0 and <= Limits.MAX_NODE_SEGMENT_LENGTH
        && segment != "." && segment != ".."
        && !segment.Any(c => c == '/' || char.IsControl(c));

    public static bool TryParse(string? text, out NodePath path)
    {
        path = null!;
        if (string.IsNullOrEmpty(text)) return false;
        var segments = text.Split('/');
        if (segments.Length > Limits.MAX_NODE_DEPTH || !segments.All(IsValidSegment)) return false;
        path = new NodePath(segments);
        return true;
    }

    public static NodePath Of(params string[] segments) =>
        TryParse(string.Join('/', segments), out var path) ? path
            : throw new ArgumentException("Not a node path: " + string.Join('/', segments));

    public NodePath Child(string segment) => Of([.. Segments, segment]);

    /// <summary>The address of this node under <see cref="ApiPaths.CloudDb"/>, each segment escaped.</summary>
    public string ToUrlPath() => ApiPaths.CloudDb + "/" + string.Join('/', Segments.Select(Uri.EscapeDataString));

    /// <summary>Reads the node from the part of a request path after <see cref="ApiPaths.CloudDb"/> + "/".</summary>
    public static bool TryParseUrlPath(string escaped, out NodePath path)
    {
        path = null!;
        string[] raw = escaped.Split('/');
        var segments = new string[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            try { segments[i] = Uri.UnescapeDataString(raw[i]); }
            catch (UriFormatException) { return false; }
            if (!IsValidSegment(segments[i])) return false;
        }
        return TryParse(string.Join('/', segments), out path);
    }

    public bool Equals(NodePath? other) => other is not null && other.Text == Text;
    public override bool Equals(object? obj) => Equals(obj as NodePath);
    public override int GetHashCode() => Text.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => Text;
}
