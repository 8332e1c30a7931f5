/*
 * Loads the shipped "chain" and "bold" font sets through FontSet and checks that they hold faces,
 * map sample text of each listed script to glyphs, and rasterise visible pixels.
 */
using Velkor.Engine.Platform;
using Velkor.Tools.Content.Art;

namespace Velkor.Tools.Tests.Art;

public class FontSetTests
{
    private static readonly string Assets = Resources.LocateAssets();

    [Theory]
    [InlineData("chain")]
    [InlineData("bold")]
    public void EveryListedFontOpensInTheRasteriser(string chain)
    {
        var set = FontSet.Load(Assets, chain);
        Assert.NotEmpty(set.Faces);
    }

    [Theory]
    [InlineData("Velkor Äé", "Latin")]
    [InlineData("Tiếng Việt", "Vietnamese")]
    [InlineData("Русский", "Cyrillic")]
    [InlineData("한국어 똠방각하", "Hangul")]
    [InlineData("ひらがなカタカナ", "kana")]
    [InlineData("日本語の漢字", "kanji")]
    [InlineData("简体中文设置", "simplified Chinese")]
    [InlineData("繁體中文設定", "traditional Chinese")]
    [InlineData("ภาษาไทย", "Thai")]
    [InlineData("हिन्दी", "Devanagari")]
    public void BothChainsCoverEveryScriptOfTheGame(string sample, string script)
    {
        foreach (var chain in new[] { "chain", "bold" })
        {
            var set = FontSet.Load(Assets, chain);
            // Runes give whole code points, and each is looked up alone, so the combining marks in
            // the Thai and Devanagari samples need glyphs of their own.
            foreach (var rune in sample.EnumerateRunes())
            {
                if (rune.Value == ' ') continue;
                // Glyph 0 is the font convention for "not covered", so a Find that falls through
                // the chain fails here with the code point named.
                Assert.True(set.Find(rune.Value).Glyph != 0, $"{chain}, {script}: no glyph for U+{rune.Value:X4}");
            }
        }
    }

    [Fact]
    public void GlyphsRasteriseWithInk()
    {
        var set = FontSet.Load(Assets);
        foreach (var ch in new[] { 'A', '한', '語', '设' })
        {
            var (face, glyph) = set.Find(ch);
            var bitmap = face.Rasterise(glyph, face.ScaleForPixelHeight(32));
            // One pixel above 128 suffices; it tells a drawn shape from a blank or very faint
            // bitmap.
            Assert.Contains(bitmap.Pixels, b => b > 128);
        }
    }
}
