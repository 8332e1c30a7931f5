/*
 * Checks the Defines helpers that turn enum values, key lanes and list positions into sprite names
 * or indexes. Each test gets its own GameTestWorld, whose captured error lines show which inputs
 * are reported as well as refused.
 */
using Velkor.Data;

namespace Velkor.Game.Tests.Data;

public sealed class DefinesTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(GAME_SCORE_GRADE.STAR, "Rank0")]
    [InlineData(GAME_SCORE_GRADE.S, "Rank3")]
    [InlineData(GAME_SCORE_GRADE.E, "Rank8")]
    [InlineData(GAME_SCORE_GRADE.UNKNOWN, "")]
    [InlineData((GAME_SCORE_GRADE)0, "")]
    [InlineData((GAME_SCORE_GRADE)10, "")]
    public void Grade_sprite_names_and_the_invalid_grade_log(GAME_SCORE_GRADE grade, string expected)
    {
        // The lookup must run before the log is read. The comparison works both ways: 0 and 10
        // must log, and the other grades must not.
        Assert.Equal(expected, Defines.GetImgNameGrade(grade));
        var logged = _world.Errors.Contains($"[GetImgNameGrade][Grade:{(int)grade} is failed]");
        Assert.Equal(grade is (GAME_SCORE_GRADE)0 or (GAME_SCORE_GRADE)10, logged);
    }

    /// <summary>
    /// The name is 100 plus the skin number, an underscore and the part number, so SNOW (3) gives
    /// skin103; a skin outside the known ones gives "None".
    /// </summary>
    [Theory]
    [InlineData(SKIN_TYPE.SNOW, SKIN_PARTS.TOUCH, "skin103_5")]
    [InlineData(SKIN_TYPE.BASE, SKIN_PARTS.NOTE, "skin100_1")]
    [InlineData((SKIN_TYPE)4, SKIN_PARTS.NOTE, "None")]
    public void Skin_sprite_names(SKIN_TYPE type, SKIN_PARTS part, string expected) =>
        Assert.Equal(expected, Defines.GetImgNameSkin(type, part));

    [Fact]
    public void Small_conversions()
    {
        Assert.Equal("a_b_c_d_e_f", Defines.ConvertToSpecialChar("a.b#c$d[e]f"));
        Assert.Equal("money_dia_50px", Defines.GetImgNameCostType(1));
        Assert.Equal("None", Defines.GetImgNameCostType(2));
        Assert.Equal(new[] { 1, 0, 1, 0, 1 }, Enumerable.Range(0, 5).Select(l => Defines.KeyIndex(5, l)));
        Assert.Equal(0, Defines.KeyIndex(6, 0));
        int[] three = [7, 8, 9];
        // Next and previous wrap around: after index 2 of three comes 0, and before 0 comes 2.
        Assert.Equal(0, Defines.GetNextAddress(three, 2));
        Assert.Equal(2, Defines.GetPrevAddress(three, 0));
        Assert.Equal(1, Defines.GetNextAddress(three, 0));
        Assert.Throws<NullReferenceException>(() => Defines.VERIFY(null));
        Assert.Contains("[obj] is null.", _world.Errors);
        // GetCurrentMethod has to be called directly in the test body, since inside a lambda it
        // would report another method.
        Assert.Equal("DefinesTests.Small_conversions", Defines.GetMethodName(System.Reflection.MethodBase.GetCurrentMethod()!));
    }
}
