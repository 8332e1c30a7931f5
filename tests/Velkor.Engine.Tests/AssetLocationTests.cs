/*
 * Checks where Resources.LocateAssets finds the assets and which place wins when several have
 * them. Each case builds a small folder tree under a temporary root of its own, since xUnit
 * creates a new instance for every case, and Dispose removes it afterwards.
 */
using Velkor.Engine.Platform;

namespace Velkor.Engine.Tests;

public sealed class AssetLocationTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velkor-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Returns the full path. The empty marker file is what makes a folder count as assets, so
    /// leaving it out builds a decoy.
    /// </summary>
    private string Folder(string relative, bool assets = false)
    {
        var dir = Path.Combine(_root, relative);
        Directory.CreateDirectory(dir);
        if (assets) File.WriteAllText(Path.Combine(dir, "assets.marker"), "");
        return dir;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Theory]
    // An installed game: assets next to the program, whatever the current folder.
    [InlineData(false, true, true, true, "opt/velkor/assets")]
    // The variable wins over everything.
    [InlineData(true, true, true, true, "custom")]
    // No assets beside the program: the shared data folder, before the current folder.
    [InlineData(false, false, true, true, "share/velkor/assets")]
    // A developer's checkout started from inside it.
    [InlineData(false, false, false, true, "home/clone/assets")]
    [InlineData(false, false, false, false, null)]
    public void AssetsAreFoundInTheirOrder(bool variable, bool besideProgram, bool shared, bool aboveCurrent, string? expected)
    {
        // Has no marker, yet the case with the variable expects this very folder: a location given
        // explicitly is taken as it is.
        var custom = Folder("custom");
        var program = Folder("opt/velkor");
        if (besideProgram) Folder("opt/velkor/assets", assets: true);
        var share = Folder("share/velkor");
        if (shared) Folder("share/velkor/assets", assets: true);
        // The assets are a sibling of this folder, so they are found only if the search climbs to
        // home/clone.
        var current = Folder("home/clone/songs");
        if (aboveCurrent) Folder("home/clone/assets", assets: true);

        // The first shared folder is empty, so the search has to pass over it to reach the second.
        var found = Resources.LocateAssets(variable ? custom : null, program, [Folder("empty-share/velkor"), share], current);

        Assert.Equal(expected == null ? null : Path.Combine(_root, expected), found);
    }

    [Fact]
    public void AFolderWithoutTheMarkerIsNotTheAssets()
    {
        var program = Folder("opt/velkor");
        Folder("opt/velkor/assets");
        Assert.Null(Resources.LocateAssets(null, program, [], Folder("elsewhere")));
    }
}
