/*
 * Checks how skin parts are named as shipped resources and as packages, and which tempo marks the
 * song panel lights for a grade.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Scene;

namespace Velkor.Game.Tests.Content;

public class SkinAndPanelTests
{
    [Theory]
    [InlineData(SKIN_PARTS.NOTE, SKIN_TYPE.BASE, "Skin/skin0/skin0_note", "skin0_note_103")]
    [InlineData(SKIN_PARTS.JUDGEMENT, SKIN_TYPE.DRAGON, "Skin/skin1/skin1_judgement", "skin1_judgement_103")]
    [InlineData(SKIN_PARTS.BG, SKIN_TYPE.BASE, "Skin/skin0/skin0_bg", "skin0_bg_103")]
    [InlineData(SKIN_PARTS.FEVER, SKIN_TYPE.SNOW, "Skin/skin3/skin3_fever", "skin3_fever_103")]
    [InlineData(SKIN_PARTS.TOUCH, SKIN_TYPE.RAINBOW, "Skin/skin2/skin2_touch", "skin2_touch_103")]
    [InlineData(SKIN_PARTS.FEVER, SKIN_TYPE.RAINBOW, "Skin/skin2/skin2_fever", "skin2_fever_103")]
    [InlineData(SKIN_PARTS.NOTE, (SKIN_TYPE)7, "Skin//_note", "skin7_note_103")]
    public void SkinPartsAreNamedByTypeAndPart(SKIN_PARTS part, SKIN_TYPE type, string resource, string package)
    {
        Assert.Equal(resource, SkinLoader.GetResourceName(part, type));
        Assert.Equal(package, SkinLoader.GetPackageName(part, type));
    }

    /// <summary>
    /// Marks light from the end: grade 3 lights 7, 8 and 9, and grade 0 lights none.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 7, 8, 9 })]
    [InlineData(10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void TheTempoClassLightsTheLastMarks(long grade, int[] lit)
    {
        var music = Music.Build(new Node("Screen"), "Music", 0, 0);
        music.ShowTempoClass(grade);
        Assert.Equal(lit, Enumerable.Range(0, Music.BPM_MARK_COUNT).Where(i => music.bpms[i].ActiveSelf));
    }
}
