using System.Text.Json;
using StbTrueTypeSharp;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Rendering;

/// <summary>One shipped font: its outlines for rasterising and its OpenType tables for shaping.</summary>
internal sealed class FontFace(StbTrueType.stbtt_fontinfo info, HarfBuzzSharp.Font shaper, int unitsPerEm)
{
    public StbTrueType.stbtt_fontinfo Info { get; } = info;
    public HarfBuzzSharp.Font Shaper { get; } = shaper;
    public int UnitsPerEm { get; } = unitsPerEm;
}

/// <summary>
/// The shipped fonts (assets/fonts, fallback order in fonts.json): the first face that has a
/// character draws it, so one label can mix Latin, Hangul, kana, kanji, Thai and Devanagari.
/// Text is shaped with each face's own OpenType tables (HarfBuzz), so vowel signs, conjuncts
/// and stacked marks come out as the script writes them. Glyphs are rasterised on demand, one
/// set per pixel size, into the shared atlas pages.
/// </summary>
internal sealed class FontLibrary
{
    private readonly Resources _resources;
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    private List<Lazy<FontFace?>>? _faces;

    public FontLibrary(Resources resources, TextureAtlas? atlas = null)
    {
        _resources = resources;
        Pages = atlas ?? new TextureAtlas();
    }

    internal TextureAtlas Pages { get; }

    internal IReadOnlyList<Lazy<FontFace?>> Faces => _faces ??= LoadChain();

    /// <summary>
    /// Counts the files found, not the faces that loaded: an entry can still turn out null once it
    /// is opened.
    /// </summary>
    public bool HasFonts => Faces.Count > 0;

    private List<Lazy<FontFace?>> LoadChain()
    {
        var dir = Path.Combine(_resources.Root, "fonts");
        var names = new List<string>();
        var chainFile = Path.Combine(dir, "fonts.json");
        if (File.Exists(chainFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(chainFile));
                foreach (var e in doc.RootElement.GetProperty("chain").EnumerateArray())
                    if (e.GetString() is { } s) names.Add(s);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                EngineLog.Error($"[Fonts] bad fonts.json: {e.Message}");
            }
        }
        if (names.Count == 0 && Directory.Exists(dir))
            names.AddRange(Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf")).Order(StringComparer.Ordinal).Select(Path.GetFileName)!);
        var faces = new List<Lazy<FontFace?>>();
        foreach (var name in names)
        {
            var path = Path.Combine(dir, name);
            if (!File.Exists(path)) { EngineLog.Warning($"[Fonts] missing {name}"); continue; }
            faces.Add(new Lazy<FontFace?>(() => LoadFace(path)));
        }
        if (faces.Count == 0) EngineLog.Warning("[Fonts] no fonts shipped; text is not drawn");
        return faces;
    }

    private static unsafe FontFace? LoadFace(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            int offset;
            fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
            if (offset < 0) return null;
            var info = StbTrueType.CreateFont(data, offset);
            if (info == null) return null;
            // The shaper reads the same bytes; its font keeps the blob and face alive.
            using var blob = HarfBuzzSharp.Blob.FromFile(path);
            using var face = new HarfBuzzSharp.Face(blob, 0);
            var font = new HarfBuzzSharp.Font(face);
            var upem = face.UnitsPerEm;
            font.SetScale(upem, upem);
            return new FontFace(info, font, upem);
        }
        catch (IOException e)
        {
            EngineLog.Error($"[Fonts] cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The atlas for a pixel size (sizes are rounded so few atlases exist).</summary>
    public GlyphAtlas Atlas(float pixelSize)
    {
        // Rounds to an even size within 8..200: 27 gives 13.5, rounded to 14, so 28; 300 is held
        // at 200. The atlas can thus differ from the size asked for, and its PixelSize tells by
        // how much.
        var size = Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, 8, 200);
        if (!_atlases.TryGetValue(size, out var atlas))
            _atlases[size] = atlas = new GlyphAtlas(this, size);
        return atlas;
    }
}
