/*
 * Lists the NuGet packages named in a build's deps.json and renders them as a plain text notice.
 * Read takes ids and versions from the JSON and looks up each package's nuspec in the local
 * package folder; Describe picks the fields out of it, and Format turns the records into text.
 * Stated, loaded once from an embedded table, fills in a licence where the nuspec gives no usable
 * one. A licence that stays unknown is an empty string, which the release command tests for.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Velkor.Tools.Release;

/// <summary>One library shipped in a build, as its package describes itself.</summary>
public sealed record PackageNotice(string Id, string Version, string License, string Copyright, string Source);

/// <summary>The notices of the packages a published build carries, from their package descriptions.</summary>
public static class PackageNotices
{
    /// <summary>Packages whose description names no licence: what their own repositories state.</summary>
    private static readonly Dictionary<string, string> Stated = LoadStated();

    /// <summary>
    /// An empty NUGET_PACKAGES counts as not set and gives the default folder under the user's
    /// profile.
    /// </summary>
    public static string PackageFolder() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    public static List<PackageNotice> Read(string depsFile, string packageFolder)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var list = new List<PackageNotice>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Other library types, such as the project itself, have no nuspec in the package
            // folder.
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            // Library names have the form "Some.Lib/1.2.0", which gives the id "Some.Lib" and the
            // version "1.2.0".
            var (id, version) = (library.Name.Split('/')[0], library.Name.Split('/')[1]);
            // NuGet stores package folders under lower-case ids, which matters on case-sensitive
            // file systems.
            var folder = Path.Combine(packageFolder, id.ToLowerInvariant(), version);
            var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
            // A package that is not in the local folder still gets an entry, with the stated
            // licence if there is one, so the list stays complete.
            list.Add(nuspec == null ? new PackageNotice(id, version, Stated.GetValueOrDefault(id, ""), "", "") : Describe(id, version, nuspec));
        }
        return list.OrderBy(n => n.Id, StringComparer.OrdinalIgnoreCase).ToList();
    }

    private static PackageNotice Describe(string id, string version, string nuspec)
    {
        // Elements are matched by local name because the XML namespace of a nuspec differs between
        // schema versions.
        var metadata = XDocument.Load(nuspec).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string Field(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() ?? "";
        var repository = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "repository")?.Attribute("url")?.Value ?? "";
        var license = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license") is { } l && (string?)l.Attribute("type") == "expression"
            ? l.Value.Trim()
            : Stated.GetValueOrDefault(id, "");
        var copyright = Field("copyright") is { Length: > 0 } c ? c : Field("authors");
        return new PackageNotice(id, version, license, copyright, repository.Length > 0 ? repository : Field("projectUrl"));
    }

    public static string Format(IEnumerable<PackageNotice> notices)
    {
        var text = new StringBuilder("Libraries shipped with Velkor, each under its own licence (texts in this folder).\n\n");
        foreach (var n in notices)
        {
            text.Append(n.Id).Append(' ').Append(n.Version).Append('\n');
            // "unknown" exists only in the text; the record keeps its empty string.
            text.Append("  licence: ").Append(n.License.Length > 0 ? n.License : "unknown").Append('\n');
            if (n.Copyright.Length > 0) text.Append("  copyright: ").Append(n.Copyright).Append('\n');
            if (n.Source.Length > 0) text.Append("  source: ").Append(n.Source).Append('\n');
            text.Append('\n');
        }
        return text.ToString();
    }

    private static Dictionary<string, string> LoadStated()
    {
        using var stream = typeof(PackageNotices).Assembly.GetManifestResourceStream("Velkor.Tools.Release.stated-licenses.tsv")!;
        using var reader = new StreamReader(stream);
        var table = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Blank lines, "#" comments and lines without a tab are skipped. Cells after the second
        // are ignored, and a later line for the same id replaces the earlier one.
        while (reader.ReadLine() is { } line)
            if (line.Length > 0 && line[0] != '#' && line.Split('\t') is [var id, var license, ..]) table[id] = license;
        return table;
    }
}
