/*
 * Makes the two generated parts of a release package: the icon files and the library notices.
 * "icons" draws each size with AppIcon, encodes it as PNG and writes it into the hicolor folder
 * layout. "notices" passes the publish folder's deps.json through PackageNotices.Read and Format,
 * writes the text, and then lets missing licences decide the exit code.
 */
using Velkor.Tools.Content.Art;

namespace Velkor.Tools.Release;

/// <summary>release icons DIR | release notices PUBLISH_DIR FILE: the parts of a package that are made, not built.</summary>
public sealed class ReleaseCommand : IToolCommand
{
    public string Name => "release";
    public string Usage => "release icons DIR | release notices PUBLISH_DIR FILE";

    public string Help => $"""
        icons    writes the game's icon as DIR/SIZExSIZE/apps/velkor.png for the hicolor sizes
                 ({string.Join(", ", AppIcon.Sizes)}), the layout of a desktop's icon theme.
        notices  writes FILE: each package in PUBLISH_DIR/velkor.deps.json with its version, licence,
                 copyright and source address, read from the local package folder (NUGET_PACKAGES or
                 ~/.nuget/packages). Prints the number of packages; exit code 1 when one has no licence.
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            case ["icons", var dir]:
                foreach (var size in AppIcon.Sizes)
                {
                    // Size 48 goes to DIR/48x48/apps/velkor.png; the file name is the same for
                    // every size, so the folder alone tells them apart.
                    var folder = Path.Combine(dir, $"{size}x{size}", "apps");
                    Directory.CreateDirectory(folder);
                    var canvas = AppIcon.Draw(size);
                    File.WriteAllBytes(Path.Combine(folder, "velkor.png"), PngWriter.Encode(size, size, canvas.ToRgba8()));
                }
                output.WriteLine($"icons: {AppIcon.Sizes.Length} sizes in {Path.GetFullPath(dir)}");
                return 0;
            case ["notices", var publish, var file]:
                var deps = Path.Combine(publish, "velkor.deps.json");
                if (!File.Exists(deps)) throw ToolException.Usage($"no velkor.deps.json in {publish}");
                var notices = PackageNotices.Read(deps, PackageNotices.PackageFolder());
                // Written before the licence check, so the file exists even when the command
                // fails, with "unknown" at the packages that the error line names.
                File.WriteAllText(file, PackageNotices.Format(notices));
                var missing = notices.Where(n => n.License.Length == 0).Select(n => n.Id).ToList();
                output.WriteLine($"notices: {notices.Count} packages in {Path.GetFullPath(file)}");
                // A single package without a licence is enough for a failing exit code, which lets
                // a release script stop on it.
                if (missing.Count == 0) return 0;
                error.WriteLine("notices: no licence found for " + string.Join(", ", missing));
                return ToolException.Failed;
            default:
                throw ToolException.Usage("say icons DIR or notices PUBLISH_DIR FILE");
        }
    }
}
