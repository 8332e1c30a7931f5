/*
 * Checks which files downloads and package pictures may reach, and what a finished download holds.
 * Downloads are started first and complete when the headless engine runs a frame; only then do the
 * tests read text, bytes or error. Failure is reported in the result, not thrown.
 */
namespace Velkor.Engine.Tests;

public class DownloadTests
{
    [Fact]
    public void A_versioned_download_is_kept_and_reused_for_that_version_only()
    {
        using var t = new TestEngine();
        var source = Path.Combine(t.DataFolder, "song.txt");
        File.WriteAllText(source, "first");
        var url = new Uri(source).AbsoluteUri;

        var first = t.Engine.Downloads.Start(url, cacheVersion: 3);
        Assert.False(first.IsDone);
        t.Headless.RunFrames(1);
        Assert.True(first.IsDone);
        Assert.Equal("first", first.Text);

        // With the source gone only the cache can answer: version 3 still gives "first", while
        // version 4 has to read the file and fails.
        File.Delete(source);
        var cached = t.Engine.Downloads.Start(url, cacheVersion: 3);
        var newer = t.Engine.Downloads.Start(url, cacheVersion: 4);
        t.Headless.RunFrames(1);
        Assert.Equal("first", cached.Text);
        Assert.Null(cached.Error);
        Assert.NotNull(newer.Error);
        Assert.Null(newer.Bytes);
    }

    /// <summary>Local addresses reach only the packaged files and the data folder.</summary>
    [Fact]
    public void A_local_address_outside_the_game_folders_is_refused()
    {
        using var t = new TestEngine();
        var outside = Path.Combine(Directory.CreateTempSubdirectory("velkor-outside-").FullName, "secret.txt");
        File.WriteAllText(outside, "secret");
        File.WriteAllText(Path.Combine(t.DataFolder, "mine.txt"), "mine");
        // The same outside file is asked for as a plain path, as a file address, and by a path
        // that begins in the data folder and leaves it through "..". The last two downloads show
        // that the allowed folders still work.
        var plain = t.Engine.Downloads.Start(outside);
        var address = t.Engine.Downloads.Start(new Uri(outside).AbsoluteUri);
        var climbing = t.Engine.Downloads.Start(Path.Combine(t.DataFolder, "..", Path.GetFileName(Path.GetDirectoryName(outside)!), "secret.txt"));
        var packaged = t.Engine.Downloads.Start(t.Engine.Resources.PackagedAddress + "assets.marker");
        var data = t.Engine.Downloads.Start(Path.Combine(t.DataFolder, "mine.txt"));
        t.Headless.RunFrames(1);
        foreach (var d in new[] { plain, address, climbing })
        {
            Assert.Null(d.Bytes);
            Assert.Contains("outside the packaged files", d.Error);
        }
        Assert.Null(packaged.Error);
        Assert.Equal("mine", data.Text);
    }

    [Fact]
    public void A_missing_file_reports_an_error_and_no_bytes()
    {
        using var t = new TestEngine();
        var d = t.Engine.Downloads.Start(Path.Combine(t.DataFolder, "nothing.mp3"));
        t.Headless.RunFrames(1);
        Assert.True(d.IsDone);
        Assert.NotNull(d.Error);
        // Progress reaches 1 on failure too, so a caller that waits on it does not wait for ever;
        // it has to look at Error.
        Assert.Equal(1f, d.Progress);
        Assert.Null(d.GetAudioClip());
    }
}

public class SpriteLibraryTests
{
    [Fact]
    public void A_package_picture_name_cannot_reach_outside_its_folder()
    {
        var root = Directory.CreateTempSubdirectory("velkor-sprites-").FullName;
        var package = Path.Combine(root, "package");
        Directory.CreateDirectory(package);
        // The picture outside the package really exists, so the null below comes from refusing the
        // name and not from a missing file. Four bytes are one RGBA pixel.
        Velkor.Engine.Rendering.PngWriter.Write(Path.Combine(root, "secret.png"), new byte[4], 1, 1);
        Velkor.Engine.Rendering.PngWriter.Write(Path.Combine(package, "note.png"), new byte[4], 1, 1);
        var library = new Velkor.Engine.Rendering.SpriteLibrary(new Velkor.Engine.Platform.Resources(root));
        Assert.NotNull(library.GetInFolder(package, "note"));
        Assert.Null(library.GetInFolder(package, "../secret"));
    }
}
