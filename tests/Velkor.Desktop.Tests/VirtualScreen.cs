namespace Velkor.Desktop.Tests;

/// <summary>
/// The X screen the window runs need. Without one the test is skipped with the reason; in CI, which always
/// starts Xvfb, a missing screen fails the test instead.
/// </summary>
public static class VirtualScreen
{
    public static void Require()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        const string reason = "no DISPLAY: run the tests through scripts/test.sh (it starts Xvfb)";
        Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), "CI has a virtual X screen: " + reason);
        Skip.If(true, reason);
    }
}
