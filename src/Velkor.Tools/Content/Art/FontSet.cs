using System.Text.Json;

namespace Velkor.Tools.Content.Art;

/// <summary>The shipped fonts in fallback order, as listed by fonts/fonts.json.</summary>
public sealed class FontSet
{
    public const string ChainFile = "fonts/fonts.json";

    private FontSet(IReadOnlyList<FontFace> faces) => Faces = faces;

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The first face that has the character, else the first face (which draws its missing-glyph box).</summary>
    public (FontFace Face, int Glyph) Find(int codepoint)
    {
        foreach (var face in Faces)
        {
            var glyph = face.GlyphOf(codepoint);
            if (glyph != 0) return (face, glyph);
        }
        return (Faces[0], 0);
    }

    /// <summary>Reads the named chain ("chain" or "bold") of fonts.json under the assets folder.</summary>
    public static FontSet Load(string assetsRoot, string chain = "chain")
    {
        var names = ReadChain(assetsRoot, chain);
        var faces = new List<FontFace>();
        foreach (var name in names)
        {
            var path = Path.Combine(assetsRoot, "fonts", name);
            faces.Add(FontFace.TryOpen(name, File.ReadAllBytes(path))
                      ?? throw new InvalidDataException("font cannot be read: " + name));
        }
        if (faces.Count == 0) throw new InvalidDataException("empty font chain: " + chain);
        return new FontSet(faces);
    }

    public static IReadOnlyList<string> ReadChain(string assetsRoot, string chain)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsRoot, ChainFile)));
        if (!doc.RootElement.TryGetProperty(chain, out var list) || list.ValueKind != JsonValueKind.Array) return [];
        return list.EnumerateArray().Select(e => e.GetString() ?? "").ToList();
    }
}
