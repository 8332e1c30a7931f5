/*
 * Checks the first-start choices of Intro by calling its static methods directly. Tests that touch
 * the profile start the harness at NONE instead of the logo, then compare what Intro stored or
 * returned. The performance class runs from 1, the highest, to 3.
 */
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>The launch level's first-start defaults: sync by device model, quality by performance.</summary>
public class IntroTests
{
    [Theory]
    [InlineData("SM-G906K", false, 100)]
    [InlineData("Nexus 5X", false, 100)]
    [InlineData("HW-SCL-L32", false, 200)]
    [InlineData("workstation", false, 0)]
    [InlineData("SM-G906K", true, 40)]
    public void Known_models_start_with_their_sync_unless_the_player_set_one(string model, bool custom, int sync)
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        // The stored value and the mark that the player chose it are separate; with both set, 40
        // wins over the 100 of this model.
        if (custom)
        {
            UserInfo.I.SetSync(40);
            UserInfo.I.SetCustomSync();
        }
        Intro.SetDefaultSync(model);
        Assert.Equal(sync, UserInfo.I.GetSync());
    }

    /// <summary>
    /// API level 23 gives 1, 21 gives 2 and 19 gives 3. Text without a readable level falls back to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("Android OS 6.0 / API-23 (MRA58K)", 1)]
    [InlineData("Android OS 5.0 / API-21", 2)]
    [InlineData("Android OS 4.4 / API-19", 3)]
    [InlineData("no level here", 3)]
    [InlineData("desktop-x9", 3)]
    public void The_performance_is_read_from_the_system_level(string description, int performance) =>
        Assert.Equal(performance, Intro.GetPerformance(description));

    [Theory]
    [InlineData(3, 1920, 0.4f)]
    [InlineData(2, 1280, 0.8f)]
    [InlineData(2, 1920, 0.6f)]
    [InlineData(1, 1920, 1f)]
    public void A_stored_quality_keeps_its_first_start_resolution(int quality, int width, float factor)
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        UserInfo.I.SetGraphicQuality(quality);
        // Performance 1 alone would choose quality 1, so a stored 2 or 3 that survives shows that
        // the stored value goes first. The factor depends on the width too: quality 2 gives 0.8 at
        // 1280 but 0.6 at 1920.
        Assert.Equal(factor, Intro.SetDefoultGraphicQuality(width, performance: 1));
        Assert.Equal(quality, UserInfo.I.GetGraphicQuality());
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 1)]
    public void Without_a_stored_quality_the_performance_chooses_it(int performance, int quality, int effectsOff)
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        Intro.SetDefoultGraphicQuality(1280, performance);
        Assert.Equal(quality, UserInfo.I.GetGraphicQuality());
        Assert.Equal(effectsOff, UserInfo.I.GetGraphicEffect());
    }
}
