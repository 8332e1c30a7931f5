/*
 * Assembles the JSON description of a node tree through chained calls. The setters write one key
 * into a private JsonObject and return the same Node, so calling a setter twice replaces its
 * earlier value. Children are held apart as Node objects and are merged in when ToJson walks the
 * tree recursively; ToText turns that result into indented text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velkor.Tools.Content.Art;

/// <summary>Builder of one node of a node template (a skin part): name, placement, sprite, label, particles, animation, children.</summary>
public sealed class Node(string name)
{
    private readonly JsonObject _json = new() { ["name"] = name };
    private readonly List<Node> _children = [];

    public string Name { get; } = name;

    public Node Inactive()
    {
        // The key is written just for inactive nodes; without this call the output has no "active"
        // entry.
        _json["active"] = false;
        return this;
    }

    public Node At(float x, float y, float z = 0f)
    {
        _json["pos"] = new JsonArray(x, y, z);
        return this;
    }

    public Node Scale(float x, float y, float z = 1f)
    {
        _json["scale"] = new JsonArray(x, y, z);
        return this;
    }

    public Node Sprite(string image, float w, float h, Rgba? color = null, bool additive = false, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        // Optional keys are left out while they hold their defaults: no colour, no additive blend,
        // pivot at 0.5, 0.5. If either pivot value differs both are written, so (0.5, 0) gives
        // [0.5, 0].
        var sprite = new JsonObject { ["image"] = image, ["w"] = w, ["h"] = h };
        if (color is { } c) sprite["color"] = c.ToHex();
        if (additive) sprite["blend"] = "add";
        if (pivotX != 0.5f || pivotY != 0.5f) sprite["pivot"] = new JsonArray(pivotX, pivotY);
        _json["sprite"] = sprite;
        return this;
    }

    public Node Label(string text, float size, Rgba color, Rgba outline)
    {
        _json["label"] = new JsonObject
        {
            ["text"] = text, ["size"] = size, ["color"] = color.ToHex(), ["align"] = "center", ["outline"] = outline.ToHex(),
        };
        return this;
    }

    public Node Particles(ParticleSpec p)
    {
        // The blend is fixed to "add", as ParticleSpec has no setting for it. A node holds one
        // emitter, and a second call replaces it.
        _json["particles"] = new JsonObject
        {
            ["image"] = p.Image, ["duration"] = p.Duration, ["loop"] = p.Loop, ["rate"] = p.Rate, ["burst"] = p.Burst,
            ["life"] = p.Life, ["speed"] = p.Speed, ["speedJitter"] = p.SpeedJitter, ["spread"] = p.Spread, ["direction"] = p.Direction,
            ["startSize"] = p.StartSize, ["endSize"] = p.EndSize, ["startColor"] = p.StartColor.ToHex(), ["endColor"] = p.EndColor.ToHex(),
            ["gravity"] = p.Gravity, ["blend"] = "add",
        };
        return this;
    }

    /// <summary>An animation clip; tracks are (track name, keys of [time, value...]).</summary>
    public Node Anim(string clip, float length, bool loop, bool playOnStart, params (string Track, float[][] Keys)[] tracks)
    {
        var t = new JsonObject();
        foreach (var (track, keys) in tracks)
        {
            var list = new JsonArray();
            // A key {0.5, 1, 2} becomes [0.5, 1, 2], time first. The cast makes the array one of
            // JsonNode?, the element type the JsonArray constructor takes. Lengths and time order
            // are not checked.
            foreach (var key in keys) list.Add(new JsonArray(key.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray()));
            // The indexer overwrites, so when a track name is repeated the last one wins.
            t[track] = list;
        }
        _json["anim"] = new JsonObject { ["name"] = clip, ["length"] = length, ["loop"] = loop, ["playOnStart"] = playOnStart, ["tracks"] = t };
        return this;
    }

    public Node Add(params Node[] children)
    {
        // Keeps references, so changes made to a child after this call still reach the parent's
        // output. A node must not end up among its own descendants, or ToJson would recurse
        // without end.
        _children.AddRange(children);
        return this;
    }

    public JsonObject ToJson()
    {
        // Works on a copy so that adding "children" leaves _json unchanged and ToJson can be
        // called repeatedly. It also gives fresh objects on each call, needed because a JsonNode
        // can have just one parent.
        var json = (JsonObject)_json.DeepClone();
        if (_children.Count > 0) json["children"] = new JsonArray(_children.Select(c => (JsonNode?)c.ToJson()).ToArray());
        return json;
    }

    public string ToText() => ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
}

/// <summary>Settings of one particle emitter.</summary>
public sealed record ParticleSpec(string Image, float Duration, bool Loop, float Rate, int Burst, float Life, float Speed, float SpeedJitter,
    float Spread, float Direction, float StartSize, float EndSize, Rgba StartColor, Rgba EndColor, float Gravity = 0f);
