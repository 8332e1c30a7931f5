using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Tests;

/// <summary>Text is shaped with the fonts' own tables: complex scripts come out as HarfBuzz writes them.</summary>
public class TextShapingTests
{
    private static readonly string Fonts = Path.Combine(Resources.LocateAssets(), "fonts");

    /// <summary>HarfBuzz's own glyph sequence for the text in one font file.</summary>
    private static int[] HarfBuzzGlyphs(string fontFile, string text)
    {
        using var blob = HarfBuzzSharp.Blob.FromFile(Path.Combine(Fonts, fontFile));
        using var face = new HarfBuzzSharp.Face(blob, 0);
        using var font = new HarfBuzzSharp.Font(face);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        return buffer.GlyphInfos.Select(g => (int)g.Codepoint).ToArray();
    }

    [Theory]
    [InlineData("सेटिंग्स", "NotoSansDevanagari-Regular.ttf")]   // the vowel sign ि goes before its consonant, the anusvara above
    [InlineData("सिंक", "NotoSansDevanagari-Regular.ttf")]
    [InlineData("ตั้งค่า", "NotoSansThai-Regular.ttf")]            // stacked tone marks
    [InlineData("คุณภาพกราฟิก", "NotoSansThai-Regular.ttf")]
    public void A_line_of_a_complex_script_is_the_glyph_sequence_harfbuzz_gives(string text, string fontFile)
    {
        var library = new FontLibrary(new Resources(Path.GetDirectoryName(Fonts)!));
        var placed = new List<PlacedGlyph>();
        library.Atlas(32).Shape(text, placed);
        var expected = HarfBuzzGlyphs(fontFile, text);
        Assert.Equal(expected, placed.Select(p => p.GlyphIndex));
        // Shaping changed something: one glyph a character is not what the script needs.
        var naive = new List<int>();
        using (var blob = HarfBuzzSharp.Blob.FromFile(Path.Combine(Fonts, fontFile)))
        using (var face = new HarfBuzzSharp.Face(blob, 0))
        using (var font = new HarfBuzzSharp.Font(face))
            foreach (var rune in text.EnumerateRunes()) naive.Add(font.TryGetGlyph((uint)rune.Value, out var g) ? (int)g : 0);
        Assert.True(!naive.SequenceEqual(expected) || placed.Any(p => p.Y != 0), "the text needed no shaping: a weak case");
    }

    [Fact]
    public void A_hindi_vowel_sign_is_drawn_before_the_consonant_it_follows_in_the_text()
    {
        var library = new FontLibrary(new Resources(Path.GetDirectoryName(Fonts)!));
        var placed = new List<PlacedGlyph>();
        library.Atlas(32).Shape("सि", placed);
        using var blob = HarfBuzzSharp.Blob.FromFile(Path.Combine(Fonts, "NotoSansDevanagari-Regular.ttf"));
        using var face = new HarfBuzzSharp.Face(blob, 0);
        using var font = new HarfBuzzSharp.Font(face);
        Assert.True(font.TryGetGlyph('\u0938', out var sa));
        Assert.Equal(2, placed.Count);
        Assert.NotEqual((int)sa, placed[0].GlyphIndex); // ि first, then स
        Assert.Equal((int)sa, placed[1].GlyphIndex);
    }
}
