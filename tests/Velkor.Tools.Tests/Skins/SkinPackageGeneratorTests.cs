/*
 * Rebuilds the skin packages in a temporary copy of the Skin folder and compares each with the
 * committed one byte for byte. It then opens each package and checks its template name and picture
 * names against the shipped part it stands for.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Tools.Content;
using Velkor.Tools.Content.Skins;

namespace Velkor.Tools.Tests.Skins;

public sealed class SkinPackageGeneratorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkor-skin-packages-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_committed_package_is_what_the_generator_builds_and_opens_to_its_shipped_part()
    {
        var assets = Resources.LocateAssets();
        var copy = Path.Combine(_dir, "assets");
        CopyFolder(Path.Combine(assets, "Skin"), Path.Combine(copy, "Skin"));
        // The generator writes into the folder its context names, so it gets the copy and the
        // committed packages stay as the reference.
        new SkinPackageGenerator().Generate(new ContentContext(copy, TextWriter.Null));

        for (var type = SKIN_TYPE.BASE; type <= SKIN_TYPE.SNOW; type++)
        for (var part = SKIN_PARTS.NOTE; part < SKIN_PARTS.COUNT; part++)
        {
            var relative = SkinPackageGenerator.PackagePath(part, type);
            var bytes = File.ReadAllBytes(Path.Combine(copy, relative));
            // Holds only while generation is repeatable; a change to the generator or the skin art
            // needs the committed packages built again.
            Assert.Equal(File.ReadAllBytes(Path.Combine(assets, relative)), bytes);

            // A separate folder for each package keeps the pictures of one out of the listing of
            // another.
            var pictures = Path.Combine(_dir, "open", relative);
            var template = SkinPackage.Open(bytes, pictures);
            var shipped = Path.Combine(assets, SkinLoader.GetResourceName(part, type));
            Assert.Equal(NodeTemplateName(shipped + ".json"), template.Name);
            // A part without a picture folder is valid and expects no pictures. Both lists are
            // sorted because the order of GetFiles is not guaranteed, and only names are compared
            // here.
            var expected = (Directory.Exists(shipped) ? Directory.GetFiles(shipped) : []).Select(Path.GetFileName).Order(StringComparer.Ordinal);
            Assert.Equal(expected, Directory.GetFiles(pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
    }

    private static string NodeTemplateName(string json) =>
        Velkor.Engine.Scene.NodeTemplates.Parse(File.ReadAllText(json), null).Name;

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps subfolders in place. File.Copy refuses to
            // overwrite, so the target must not already hold these files.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
