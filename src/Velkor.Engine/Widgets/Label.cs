/*
 * Lays out, wraps and draws text as glyph quads, keeping the result between frames. Draw picks an
 * atlas for the current scale, then calls Layout, which splits the text into character ranges, and
 * Shaped, which turns those ranges into placed glyphs. That order matters: Shaped reads the ranges
 * Layout left in _lines and relies on Layout to empty _shaped when they change. Glyph positions
 * stay in atlas pixels until the factor k turns them into units.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text drawn from the glyph atlases. Size is the em height in units; the text is laid out
/// around the node's position by <see cref="Align"/> (vertically centred on its lines).
/// "\n" breaks lines; with <see cref="MaxWidth"/> long lines wrap at spaces (or anywhere in CJK).
/// </summary>
public sealed class Label : Component, IDrawable
{
    private string _text = "";

    public string Text
    {
        get => _text;
        // Null becomes "", so the length checks and Layout need no null test.
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Wrap width in units; 0 = no wrapping.</summary>
    public float MaxWidth { get; set; }
    /// <summary>A one-pixel outline behind the glyphs, or none.</summary>
    public Color? Outline { get; set; }
    public Vector2 ShadowOffset { get; set; }
    public Color? Shadow { get; set; }
    public int SortOrder { get; set; } = 1;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width of the text laid out on one line, in units (the widest line).</summary>
    public float PreferredWidth
    {
        // Ignores MaxWidth and the screen scale, so it needs no render context; 0 without fonts or
        // text.
        get
        {
            var fonts = Engine?.Fonts;
            if (fonts == null || _text.Length == 0) return 0;
            var atlas = fonts.Atlas(FontSize);
            return atlas.Measure(_text) * (FontSize / atlas.PixelSize);
        }
    }

    /// <summary>
    /// In the 2D frame glyphs are rasterised for the screen's scale; dividing by PixelSize in Draw
    /// cancels this, so the size in units stays FontSize.
    /// </summary>
    private float RasterScale(RenderContext ctx) => ctx.Camera.Projection == Projection.Reference2D ? ctx.Screen.Scale : 1f;

    public void Draw(RenderContext ctx)
    {
        if (_text.Length == 0 || !ctx.Engine.Fonts.HasFonts) return;
        var color = Color.WithAlpha(Color.A * ctx.GroupAlpha);
        if (color.A <= 0) return;
        var atlas = ctx.Engine.Fonts.Atlas(FontSize * RasterScale(ctx));
        var k = FontSize / atlas.PixelSize; // units per atlas pixel
        var lineHeight = atlas.LineHeight * k * LineSpacing;
        var lines = Layout(atlas, k);
        var shaped = Shaped(atlas);
        // Half the block lies above the node: three lines of height 30 start at 45, 15 and -15,
        // and the block ends at -45.
        var top = lines.Count * lineHeight * 0.5f;
        var world = ctx.World;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (var li = 0; li < lines.Count; li++)
        {
            var (line, advance) = shaped[li];
            var width = advance * k;
            var x = Align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width * 0.5f };
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x + width);
            var y = top - li * lineHeight;
            // Shadow and outline go first so the text covers them, and their alpha is multiplied
            // by the text's so they fade together.
            if (Shadow is { } sh) DrawLine(ctx, line, world, x + ShadowOffset.X, y + ShadowOffset.Y, k, sh.WithAlpha(sh.A * color.A));
            if (Outline is { } ol)
            {
                var o = k * 1.5f;
                var oc = ol.WithAlpha(ol.A * color.A);
                DrawLine(ctx, line, world, x - o, y, k, oc);
                DrawLine(ctx, line, world, x + o, y, k, oc);
                DrawLine(ctx, line, world, x, y - o, k, oc);
                DrawLine(ctx, line, world, x, y + o, k, oc);
            }
            DrawLine(ctx, line, world, x, y, k, color);
        }
        // The recorded box spans the widest line and all line heights, without shadow or outline.
        ctx.Record(Node, null, _text, world, minX, top - lines.Count * lineHeight, maxX, top, color.A);
    }

    private static void DrawLine(RenderContext ctx, List<PlacedGlyph> line, in Matrix4x4 world, float x, float y, float k, Color color)
    {
        foreach (var (g, gx, gy, _, _) in line)
        {
            if (g.Texture == null) continue;
            var x0 = x + (gx + g.OffsetX) * k;
            // Glyph offsets count downwards while y points up, hence the subtraction; y1 is the
            // quad's top edge.
            var y1 = y - (gy + g.OffsetY) * k;
            var tw = (float)g.Texture.Width;
            var th = (float)g.Texture.Height;
            ctx.Quad(world, g.Texture, BlendMode.Alpha, x0, y1 - g.Height * k, x0 + g.Width * k, y1,
                g.X / tw, g.Y / th, (g.X + g.Width) / tw, (g.Y + g.Height) / th, color);
        }
    }

    // The laid-out lines shaped once (and again only when the layout changes), not every frame.
    private readonly List<(List<PlacedGlyph> Glyphs, float Advance)> _shaped = [];

    private List<(List<PlacedGlyph> Glyphs, float Advance)> Shaped(GlyphAtlas atlas)
    {
        // Equal counts mean up to date, because Layout clears both lists together and then adds at
        // least one line.
        if (_shaped.Count == _lines.Count) return _shaped;
        _shaped.Clear();
        foreach (var (start, length, _) in _lines)
        {
            var glyphs = new List<PlacedGlyph>();
            var advance = atlas.Shape(_text.AsSpan(start, length), glyphs);
            _shaped.Add((glyphs, advance));
        }
        return _shaped;
    }

    /// <summary>
    /// Width here is summed from single advances for wrapping; Draw aligns by the shaped advance
    /// instead.
    /// </summary>
    private readonly List<(int Start, int Length, float Width)> _lines = [];
    private string? _laidOutText;
    private float _laidOutSize, _laidOutMax;
    private int _laidOutAtlas;

    private List<(int Start, int Length, float Width)> Layout(GlyphAtlas atlas, float k)
    {
        // Text is compared by reference, so an equal but separate string is laid out again. Align
        // and LineSpacing are absent because only Draw uses them.
        if (ReferenceEquals(_laidOutText, _text) && _laidOutSize == FontSize && _laidOutMax == MaxWidth && _laidOutAtlas == atlas.PixelSize) return _lines;
        _laidOutText = _text;
        _laidOutSize = FontSize;
        _laidOutMax = MaxWidth;
        _laidOutAtlas = atlas.PixelSize;
        _lines.Clear();
        _shaped.Clear();
        var text = _text;
        var lineStart = 0;
        float width = 0;
        var lastBreak = -1;
        float widthAtBreak = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            // The pair's advance was already counted at its high half, so a wrap cannot split the
            // pair.
            if (char.IsLowSurrogate(c)) continue;
            var cp = char.IsHighSurrogate(c) && i + 1 < text.Length ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var adv = atlas.Get(cp).Advance * k;
            if (c == ' ') { lastBreak = i; widthAtBreak = width; }
            else if (cp >= 0x2E80) { lastBreak = i - 1; widthAtBreak = width; } // CJK may break before any character
            // With advances of 10 and MaxWidth 50, "aaa bbb" overflows at the second b (50 + 10):
            // "aaa" is stored without its space, and the new line restarts at the first b with
            // width 10. Requiring i > lineStart keeps a character wider than MaxWidth from
            // producing an empty line.
            if (MaxWidth > 0 && width + adv > MaxWidth && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    var end = lastBreak + 1;
                    _lines.Add((lineStart, Math.Max(0, text[lastBreak] == ' ' ? lastBreak - lineStart : end - lineStart), widthAtBreak));
                    lineStart = end;
                    width = Measure(atlas, text, lineStart, i - lineStart, k);
                }
                else
                {
                    _lines.Add((lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                lastBreak = -1;
            }
            width += adv;
        }
        // Also runs for an empty remainder, so a trailing "\n" yields a blank last line.
        _lines.Add((lineStart, text.Length - lineStart, width));
        return _lines;
    }

    /// <summary>
    /// Length is -1 when the overflowing character is itself the space broken at, since the new
    /// line then starts after it.
    /// </summary>
    private static float Measure(GlyphAtlas atlas, string text, int start, int length, float k) =>
        length <= 0 ? 0 : atlas.Measure(text.AsSpan(start, length)) * k;
}
