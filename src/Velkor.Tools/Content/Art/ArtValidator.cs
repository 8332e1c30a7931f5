/*
 * Reports, one message per problem, where the content folder departs from what is expected; an
 * empty result means that no check found anything. Validate chains four iterators, for sprites,
 * skins, sounds and fonts, so files are read only as the caller enumerates. The expected names
 * come from ArtManifest, EffectSounds, BackgroundTracks and FontSet. A missing file or malformed
 * JSON becomes a message and the checks go on, while an I/O error is thrown to the caller.
 */
using System.Text.Json;

namespace Velkor.Tools.Content.Art;

/// <summary>Checks the shipped pictures, skins, sounds and fonts against what the game looks up.</summary>
public sealed class ArtValidator : IContentValidator
{
    public string Area => "art";

    public IEnumerable<string> Validate(ContentContext context) =>
        Sprites(context).Concat(Skins(context)).Concat(Sounds(context)).Concat(Fonts(context));

    private static IEnumerable<string> Sprites(ContentContext context)
    {
        var root = context.PathOf("sprites");
        if (!Directory.Exists(root))
        {
            yield return "sprites/ is missing";
            yield break;
        }
        // Sprites are identified by bare file name, whatever folder they are in, so a name may
        // occur only once under sprites/.
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        // Sorting makes the order of the messages, and which duplicate counts as the first,
        // independent of the file system.
        foreach (var file in Directory.GetFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var relative = Path.GetRelativePath(context.AssetsRoot, file).Replace('\\', '/');
            // The first path stays recorded, so a third copy is also reported against the first.
            if (byName.TryGetValue(name, out var other)) yield return $"sprite name {name} twice: {other} and {relative}";
            else byName[name] = relative;
            if (PngProblem(file) is { } problem) yield return $"{relative}: {problem}";
        }
        foreach (var name in ArtManifest.RequiredSprites().Distinct())
            if (!byName.ContainsKey(name)) yield return $"sprite {name} is missing";
    }

    /// <summary>8-bit RGBA or RGB, not interlaced.</summary>
    public static string? PngProblem(string path)
    {
        // 33 bytes cover the 8-byte signature and the whole IHDR chunk: 4 for length, 4 for type,
        // 13 of data and 4 of checksum.
        var head = new byte[33];
        using (var f = File.OpenRead(path))
            if (f.Read(head, 0, head.Length) < head.Length) return "too short for a PNG";
        if (head[0] != 0x89 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return "not a PNG";
        if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return "no header chunk";
        // Byte 24 is the bit depth and byte 25 the colour type, where 6 is RGBA and 2 is RGB. Byte
        // 28, tested next, is the interlace method, 0 for none.
        if (head[24] != 8 || (head[25] != 6 && head[25] != 2)) return "not 8-bit RGBA/RGB";
        return head[28] != 0 ? "interlaced" : null;
    }

    private static IEnumerable<string> Skins(ContentContext context)
    {
        // Covers types 0 to 3 with five parts each. The bound is separate from SkinTheme.All,
        // which ArtGenerator loops over, so a new theme type needs it raised.
        for (var t = 0; t < 4; t++)
        for (var part = 0; part < 5; part++)
        {
            var template = SkinPart.Template(t, part);
            var path = context.PathOf(template);
            if (!File.Exists(path))
            {
                yield return template + " is missing";
                continue;
            }
            JsonElement root;
            // C# does not allow yield return inside a try block that has a catch, so the message
            // is carried out in this variable and yielded afterwards.
            string? parseError = null;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                // The clone outlives the document, which is disposed at the end of this block;
                // without it, later reads of root would throw.
                root = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                // Only satisfies definite assignment: parseError is set as well, and the loop
                // moves on before root is read.
                root = default;
                parseError = e.Message;
            }
            if (parseError != null)
            {
                yield return $"{template}: {parseError}";
                continue;
            }
            foreach (var problem in SkinPartProblems(context, t, part, root)) yield return $"{template}: {problem}";
        }
    }

    private static IEnumerable<string> SkinPartProblems(ContentContext context, int type, int part, JsonElement root)
    {
        var folder = context.PathOf(SkinPart.Folder(type, part));
        var required = part switch
        {
            0 => ArtManifest.NoteChildren(),
            1 => ArtManifest.JudgementChildren(),
            2 => ArtManifest.BgChildren,
            3 => ArtManifest.FeverChildren(type),
            _ => ArtManifest.TouchChildren(),
        };
        foreach (var child in required)
        {
            var node = Find(root, child);
            if (node == null)
            {
                yield return $"child {child} is missing";
                continue;
            }
            // Limited to paths with "/effect", because the layout nodes such as 3key only group
            // the effects.
            if (part == 4 && child.Contains("/effect", StringComparison.Ordinal) && !node.Value.TryGetProperty("particles", out _))
                yield return $"{child} carries no particle emitter";
            if (part == 1 && child.EndsWith("/text", StringComparison.Ordinal) && !node.Value.TryGetProperty("label", out _))
                yield return $"{child} is not a label";
            // A judgement without a slash is the animated node itself. AnimLength gives 0 when the
            // animation or its length is absent, so those cases end in this message too.
            if (part == 1 && !child.Contains('/') && AnimLength(node.Value) <= 0)
                yield return $"{child} has no animation of non-zero length";
        }
        // Only parts 0 and 3 have pictures that must lie in the part's own folder, whether or not
        // the template mentions them.
        var local = part switch { 0 => ArtManifest.NotePictures, 3 => ArtManifest.FeverPictures, _ => [] };
        foreach (var picture in local)
            if (!File.Exists(Path.Combine(folder, picture + ".png"))) yield return $"picture {picture} is missing beside the part";
        // Pictures the template names may come from the part's folder or from the global sprites.
        // Each is checked once, however many nodes use it.
        foreach (var image in Images(root).Distinct())
            if (!File.Exists(Path.Combine(folder, image + ".png")) && !GlobalSpriteExists(context, image))
                yield return $"picture {image} is found neither in the part's folder nor among the sprites";
    }

    private static float AnimLength(JsonElement node) =>
        node.TryGetProperty("anim", out var anim) && anim.TryGetProperty("length", out var length) ? length.GetSingle() : 0f;

    /// <summary>The node at a slash-separated path of child names below the root.</summary>
    public static JsonElement? Find(JsonElement root, string path)
    {
        // Goes down one level per name, so 3key/line/line0 takes three steps and the root's own
        // name is not part of the path. The first child with a matching name wins, and a level
        // without children or without a match gives null.
        var node = root;
        foreach (var name in path.Split('/'))
        {
            if (!node.TryGetProperty("children", out var children)) return null;
            JsonElement? next = null;
            foreach (var child in children.EnumerateArray())
                if (child.TryGetProperty("name", out var n) && n.GetString() == name)
                {
                    next = child;
                    break;
                }
            if (next == null) return null;
            node = next.Value;
        }
        return node;
    }

    /// <summary>
    /// Walks the tree depth first, giving a node's sprite and particle images before those of its
    /// children. Nodes without an image, or with a JSON null there, add nothing. Names can repeat,
    /// so the caller applies Distinct.
    /// </summary>
    private static IEnumerable<string> Images(JsonElement node)
    {
        foreach (var kind in new[] { "sprite", "particles" })
            if (node.TryGetProperty(kind, out var s) && s.TryGetProperty("image", out var image) && image.GetString() is { } name)
                yield return name;
        if (!node.TryGetProperty("children", out var children)) yield break;
        foreach (var child in children.EnumerateArray())
        foreach (var name in Images(child))
            yield return name;
    }

    private static bool GlobalSpriteExists(ContentContext context, string name)
    {
        var root = context.PathOf("sprites");
        // Looks only in the direct subfolders of sprites/, not in sprites/ itself or deeper.
        return Directory.Exists(root) && Directory.GetDirectories(root).Any(d => File.Exists(Path.Combine(d, name + ".png")));
    }

    private static IEnumerable<string> Sounds(ContentContext context)
    {
        for (var i = 0; i < EffectSounds.Names.Length; i++)
        {
            var file = EffectSounds.FileOf(i);
            if (!File.Exists(context.PathOf(file))) yield return file + " is missing";
            else if (WavProblem(File.ReadAllBytes(context.PathOf(file))) is { } problem) yield return $"{file}: {problem}";
        }
        // The loop above finds missing sounds but not surplus ones; comparing the count also
        // reveals a leftover WAV that no name refers to.
        var sfx = context.PathOf("sounds/sfx");
        if (Directory.Exists(sfx) && Directory.GetFiles(sfx, "*.wav").Length != EffectSounds.Names.Length)
            yield return $"sounds/sfx holds {Directory.GetFiles(sfx, "*.wav").Length} sounds, not {EffectSounds.Names.Length}";
        foreach (var file in BackgroundTracks.Files)
        {
            var path = context.PathOf(file);
            if (!File.Exists(path)) yield return file + " is missing";
            else if (!LooksLikeMp3(File.ReadAllBytes(path))) yield return file + " is not MP3";
        }
    }

    /// <summary>RIFF WAVE, PCM, 16-bit, 44.1 kHz, with samples.</summary>
    public static string? WavProblem(byte[] b)
    {
        // The fixed offsets used below assume the plain 44-byte header, a 16-byte format chunk
        // followed directly by the data chunk: format at 20, rate at 24, bits at 34, data size at
        // 40.
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A') return "not a RIFF WAVE";
        var format = BitConverter.ToInt16(b, 20);
        var rate = BitConverter.ToInt32(b, 24);
        var bits = BitConverter.ToInt16(b, 34);
        if (format != 1 || bits != 16 || rate != 44100) return $"format {format}, {bits} bit, {rate} Hz (want PCM, 16 bit, 44100 Hz)";
        // This is the size the data chunk declares, not a count of the bytes that follow.
        return BitConverter.ToInt32(b, 40) <= 0 ? "no samples" : null;
    }

    /// <summary>
    /// Accepts an ID3 tag or an MPEG frame sync, which is eleven set bits: 0xFF, then a byte with
    /// its top three bits set, such as 0xFB. Nothing is decoded.
    /// </summary>
    private static bool LooksLikeMp3(byte[] b) =>
        b.Length > 4 && ((b[0] == 'I' && b[1] == 'D' && b[2] == '3') || (b[0] == 0xFF && (b[1] & 0xE0) == 0xE0));

    private static IEnumerable<string> Fonts(ContentContext context)
    {
        var chainFile = context.PathOf(FontSet.ChainFile);
        if (!File.Exists(chainFile))
        {
            yield return FontSet.ChainFile + " is missing";
            yield break;
        }
        // Both start empty so that the font loop can still run after a parse error, over whatever
        // was read before it.
        IReadOnlyList<string> chain = [], bold = [];
        string? parseError = null;
        try
        {
            chain = FontSet.ReadChain(context.AssetsRoot, "chain");
            bold = FontSet.ReadChain(context.AssetsRoot, "bold");
        }
        catch (JsonException e)
        {
            parseError = e.Message;
        }
        // Only the regular chain has to name a font; an empty bold chain is accepted.
        if (parseError != null) yield return $"{FontSet.ChainFile}: {parseError}";
        else if (chain.Count == 0) yield return FontSet.ChainFile + " lists no fonts";
        // A font listed in both chains is opened and reported once.
        foreach (var name in chain.Concat(bold).Distinct())
        {
            var path = context.PathOf("fonts/" + name);
            if (!File.Exists(path)) yield return $"font {name} is missing";
            else if (FontFace.TryOpen(name, File.ReadAllBytes(path)) == null) yield return $"font {name} cannot be read";
        }
        // Any file whose name starts with LICENSE is enough, whatever its extension.
        if (Directory.Exists(context.PathOf("fonts")) && Directory.GetFiles(context.PathOf("fonts"), "LICENSE*").Length == 0)
            yield return "fonts/ holds no licence file";
    }
}
