/*
 * Turns JSON text into a Template that can build the same node tree many times. Load finds the
 * file and hands its text to Parse, which checks the node count, fills one throwaway tree to bring
 * out bad fields, and returns a Template whose build function runs Fill again for each instance.
 * Fill recurses through the children and passes each component section to its own Add method.
 * Those methods share the small readers at the end, which decide what an absent or mistyped field
 * becomes. No state is kept here between calls; a Template holds only its JSON and the picture
 * folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Scene;

/// <summary>
/// Builds node trees from JSON node templates (skin parts and other shipped prefabs; the format is
/// in docs/asset-formats.md). Pictures are looked up in the template's own folder first.
/// </summary>
public static class NodeTemplates
{
    /// <summary>Loads "Skin/skin0/skin0_note" (the .json beside its picture folder); null when missing or broken.</summary>
    public static Template? Load(Resources resources, string path)
    {
        var file = resources.Resolve(path);
        // A missing file gives null without a log line; a broken one is logged and also gives
        // null.
        if (file == null) return null;
        try
        {
            // The picture folder is the file's path without its extension: skin0/skin0_note.json
            // looks in skin0/skin0_note.
            return Parse(File.ReadAllText(file), Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file)));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[NodeTemplate] {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A template from JSON text; pictureFolder is searched before the global sprites. Every field is
    /// read once here, so a wrong type anywhere is a <see cref="FormatException"/> now rather than a
    /// crash when the game screen builds the tree.
    /// </summary>
    public static Template Parse(string json, string? pictureFolder, InputLimits? limits = null)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The document is disposed when Parse returns, but the build function reads the JSON at
        // every instantiation, so it needs a copy that outlives the document.
        var root = doc.RootElement.Clone();
        try
        {
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the template is not a JSON object");
            var maxNodes = (limits ?? InputLimits.Default).MaxTemplateNodes;
            // Every instance builds every node: a template of a hundred thousand children would slow each frame it is on.
            if (CountNodes(root, maxNodes) > maxNodes) throw new FormatException($"the template has more than {maxNodes} nodes");
            var name = NameOf(root);
            // This trial node has no parent and no world and is dropped afterwards. Awake and
            // enable callbacks still run on its components, so they must work outside a world.
            Fill(new Node(name), root, pictureFolder);
            return new Template(name, node => Fill(node, root, pictureFolder));
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException
            or ArgumentException or OverflowException)
        {
            // JSON accessors report a wrong type or a short array with these exceptions, which
            // Load does not catch; wrapping them lets Load answer with null.
            throw new FormatException("bad node template: " + e.Message, e);
        }
    }

    // Counts up to just past the limit, so a huge template costs no more than the limit to refuse.
    private static int CountNodes(JsonElement e, int limit)
    {
        var count = 1;
        // A "children" that is not an array counts as no children here; the trial Fill then
        // rejects it when it enumerates it.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) return count;
        foreach (var child in children.EnumerateArray())
        {
            // The child gets only what is left of the limit. With limit 3, a root and two leaves
            // make 3, and a third leaf makes 4, which stops the loop and is refused.
            count += CountNodes(child, limit - count);
            if (count > limit) break;
        }
        return count;
    }

    private static string NameOf(JsonElement e) => Str(e, "name") ?? "node";

    private static void Fill(Node node, JsonElement e, string? folder)
    {
        // The transform is set before the components because Animation records its rest pose in
        // Awake, which runs as soon as it is added.
        if (e.TryGetProperty("pos", out var pos)) node.LocalPosition = Vec3(pos, Vector3.Zero);
        if (e.TryGetProperty("scale", out var scale)) node.LocalScale = Vec3(scale, Vector3.One);
        if (e.TryGetProperty("rot", out var rot))
            node.LocalEulerAngles = rot.ValueKind == JsonValueKind.Array ? Vec3(rot, Vector3.Zero) : new Vector3(0, 0, rot.GetSingle());
        // Without this field the node keeps -1 and inherits its parent's layer.
        if (e.TryGetProperty("layer", out var layer)) node.Layer = layer.GetInt32();
        if (e.TryGetProperty("sprite", out var sprite)) AddSprite(node, sprite, folder);
        if (e.TryGetProperty("label", out var label)) AddLabel(node, label);
        if (e.TryGetProperty("particles", out var particles)) AddParticles(node, particles, folder);
        if (e.TryGetProperty("anim", out var anim)) AddAnimation(node, anim);
        if (e.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                var c = new Node(NameOf(child));
                Fill(c, child, folder);
                // Children join in JSON order, each with its own subtree already built.
                c.SetParent(node);
            }
        }
        // Hiding comes last, so the components were added to an active node: they get an enable
        // and then a disable callback.
        if (e.TryGetProperty("active", out var active) && !active.GetBoolean()) node.SetActive(false);
    }

    private static void AddSprite(Node node, JsonElement e, string? folder)
    {
        var s = node.AddComponent<Sprite>();
        s.SpriteName = Str(e, "image");
        s.Atlas = folder;
        s.Width = Num(e, "w", 0);
        s.Height = Num(e, "h", 0);
        if (e.TryGetProperty("color", out var c)) s.Color = ColorOf(c);
        // Any other text leaves the sprite's own default blend, whereas particles are additive
        // unless "alpha" is given.
        if (Str(e, "blend") == "add") s.Blend = BlendMode.Additive;
        if (e.TryGetProperty("pivot", out var p))
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) throw new FormatException("a pivot is two numbers");
            s.Pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        }
        if (e.TryGetProperty("order", out var o)) s.SortOrder = o.GetInt32();
    }

    private static void AddLabel(Node node, JsonElement e)
    {
        var l = node.AddComponent<Label>();
        l.Text = Str(e, "text") ?? "";
        l.FontSize = Num(e, "size", 28);
        if (e.TryGetProperty("color", out var c)) l.Color = ColorOf(c);
        if (e.TryGetProperty("outline", out var o)) l.Outline = ColorOf(o);
        l.Align = Str(e, "align") switch { "left" => TextAlign.Left, "right" => TextAlign.Right, _ => TextAlign.Center };
    }

    private static void AddParticles(Node node, JsonElement e, string? folder)
    {
        var p = node.AddComponent<ParticleEmitter>();
        p.Image = Str(e, "image");
        p.Atlas = folder;
        // Numbers left out keep the emitter's own defaults, passed as the fallback.
        p.Duration = Num(e, "duration", p.Duration);
        p.Loop = e.TryGetProperty("loop", out var loop) && loop.GetBoolean();
        p.Rate = Num(e, "rate", p.Rate);
        // The fraction is cut off: 2.9 gives 2.
        p.Burst = (int)Num(e, "burst", p.Burst);
        p.Life = Num(e, "life", p.Life);
        p.Speed = Num(e, "speed", p.Speed);
        p.SpeedJitter = Num(e, "speedJitter", p.SpeedJitter);
        p.Spread = Num(e, "spread", p.Spread);
        p.Direction = Num(e, "direction", p.Direction);
        p.StartSize = Num(e, "startSize", p.StartSize);
        p.EndSize = Num(e, "endSize", p.EndSize);
        if (e.TryGetProperty("startColor", out var sc)) p.StartColor = ColorOf(sc);
        if (e.TryGetProperty("endColor", out var ec)) p.EndColor = ColorOf(ec);
        p.Gravity = Num(e, "gravity", p.Gravity);
        p.Blend = Str(e, "blend") == "alpha" ? BlendMode.Alpha : BlendMode.Additive;
        p.PlayOnStart = e.TryGetProperty("playOnStart", out var ps) && ps.GetBoolean();
    }

    private static void AddAnimation(Node node, JsonElement e)
    {
        var anim = node.GetComponent<Animation>() ?? node.AddComponent<Animation>();
        // A length of 0, also the default, ends the clip on its first update after Play, even when
        // it loops.
        var clip = new AnimationClip(Str(e, "name") ?? "clip", Num(e, "length", 0)) { Loop = e.TryGetProperty("loop", out var l) && l.GetBoolean() };
        anim.PlayOnStart = e.TryGetProperty("playOnStart", out var ps) && ps.GetBoolean();
        if (e.TryGetProperty("tracks", out var tracks))
        {
            if (tracks.TryGetProperty("scale", out var s)) clip.Scale = Keys(s);
            if (tracks.TryGetProperty("alpha", out var a)) clip.Alpha = Keys(a);
            if (tracks.TryGetProperty("rot", out var r)) clip.Rotation = Keys(r);
            // A key is [time, x, y] or [time, x, y, z], with z 0 when left out; the values are
            // offsets from the rest position.
            if (tracks.TryGetProperty("pos", out var p))
                clip.Position = p.EnumerateArray().Select(k => (k[0].GetSingle(), new Vector3(k[1].GetSingle(), k[2].GetSingle(), k.GetArrayLength() > 3 ? k[3].GetSingle() : 0))).ToList();
        }
        anim.AddClip(clip);
    }

    private static List<(float, float)> Keys(JsonElement e) => e.EnumerateArray().Select(k => (k[0].GetSingle(), k[1].GetSingle())).ToList();

    private static Vector3 Vec3(JsonElement e, Vector3 fallback)
    {
        var n = e.GetArrayLength();
        // Missing parts come from the fallback: a scale of [2] gives (2, 1, 1), a position of [5]
        // gives (5, 0, 0). A value that is not an array throws.
        return new Vector3(n > 0 ? e[0].GetSingle() : fallback.X, n > 1 ? e[1].GetSingle() : fallback.Y, n > 2 ? e[2].GetSingle() : fallback.Z);
    }

    private static Color ColorOf(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? Color.Parse(e.GetString()!) : throw new FormatException($"a colour is a \"#rrggbb\" text, not {e.ValueKind}");

    /// <summary>
    /// A value of another type counts as absent, so a numeric "name" becomes "node".
    /// </summary>
    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Numbers may also be written as text; the invariant culture makes "1.5" read the same on
    /// every machine. Only an absent field takes the fallback: a null or a boolean throws.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, CultureInfo.InvariantCulture) : v.GetSingle() : fallback;
}
