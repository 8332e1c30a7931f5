/*
 * Pins version order as numeric by part, so 10 beats 9 and a missing part counts as zero, and null
 * for unreadable text.
 */
using Velkor.Net;

namespace Velkor.Game.Tests.Net;

public class AppVersionTests
{
    [Theory]
    [InlineData("1.10.0", "1.9.5", 1)]
    [InlineData("1.3.0", "1.2.10", 1)]
    [InlineData("1.9.5", "1.9.5", 0)]
    [InlineData("1.9", "1.9.0", 0)]
    [InlineData("1.9.4", "1.9.5", -1)]
    public void Dotted_versions_compare_part_by_part(string a, string b, int sign) =>
        Assert.Equal(sign, Math.Sign(AppVersion.Compare(AppVersion.Parse(a)!, AppVersion.Parse(b)!)));

    /// <summary>
    /// A bad part spoils the whole text: 1.2-beta gives null, not 1.2.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("1..2")]
    [InlineData("1.2-beta")]
    [InlineData(null)]
    public void Unreadable_versions_parse_to_nothing(string? text) => Assert.Null(AppVersion.Parse(text));
}
