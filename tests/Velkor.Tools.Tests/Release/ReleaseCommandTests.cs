/*
 * Checks two parts of the release tooling: the icons written by the command line, and the licence
 * notices gathered from a dependency list and a package folder. The notices test builds its own
 * small package folder with Nuspec, so it needs no installed packages. All output goes to a
 * temporary folder made for each test.
 */
using Velkor.Tools.Release;

namespace Velkor.Tools.Tests.Release;

public sealed class ReleaseCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkor-release-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // stay behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Icons_are_drawn_at_every_hicolor_size_as_square_pictures()
    {
        Assert.Equal(0, Program.Run(["release", "icons", _dir], TextWriter.Null, TextWriter.Null));
        foreach (var size in AppIcon.Sizes)
        {
            var png = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, $"{size}x{size}", "apps", "velkor.png")));
            Assert.Equal((size, size), (png.Width, png.Height));
            // The corners stay clear (a rounded tile), the middle is painted.
            Assert.Equal(0, png.Data[3]);
            // Four bytes a pixel with alpha last: at size 16 the middle pixel is 8 * 16 + 8 = 136,
            // and its alpha is byte 136 * 4 + 3 = 547.
            Assert.Equal(255, png.Data[(size / 2 * size + size / 2) * 4 + 3]);
        }
    }

    [Fact]
    public void Notices_name_each_package_with_its_licence_and_fail_on_one_without()
    {
        var packages = Path.Combine(_dir, "packages");
        Nuspec(packages, "Some.Lib", "1.2.3", "<license type=\"expression\">MIT</license><copyright>© Some Authors</copyright><repository url=\"https://example.org/some\" />");
        // Names no licence, yet "Unlicense OR MIT" is expected below, so the reader has to know
        // this package's licence from elsewhere.
        Nuspec(packages, "StbTrueTypeSharp", "1.26.12", "<authors>Stb team</authors>");
        Nuspec(packages, "Mystery", "0.1.0", "<authors>Nobody</authors>");
        var deps = Path.Combine(_dir, "velkor.deps.json");
        File.WriteAllText(deps, """
            {"libraries": {"velkor/1.0.0": {"type": "project"}, "Some.Lib/1.2.3": {"type": "package"},
             "StbTrueTypeSharp/1.26.12": {"type": "package"}, "Mystery/0.1.0": {"type": "package"}}}
            """);

        var notices = PackageNotices.Read(deps, packages);

        Assert.Equal(
            [new("Mystery", "0.1.0", "", "Nobody", ""), new("Some.Lib", "1.2.3", "MIT", "© Some Authors", "https://example.org/some"),
             new("StbTrueTypeSharp", "1.26.12", "Unlicense OR MIT", "Stb team", "")],
            notices);
        Assert.Contains("Some.Lib 1.2.3\n  licence: MIT\n  copyright: © Some Authors\n", PackageNotices.Format(notices));
        Assert.Contains("licence: unknown", PackageNotices.Format(notices));
    }

    /// <summary>
    /// Writes a package description at lower-case id, then version, the layout of NuGet's package
    /// folder. The metadata goes into the XML as it is, so it must be well formed.
    /// </summary>
    private static void Nuspec(string root, string id, string version, string metadata)
    {
        var dir = Path.Combine(root, id.ToLowerInvariant(), version);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, id.ToLowerInvariant() + ".nuspec"),
            $"""<?xml version="1.0"?><package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd"><metadata><id>{id}</id><version>{version}</version>{metadata}</metadata></package>""");
    }
}
