using Velkor.Content;
using Velkor.Data;

namespace Velkor.Tools.Content.Skins;

/// <summary>
/// Packs every shipped skin part (its node template and picture folder under "Skin/") as a skin package:
/// type 0 among the packaged files ("music/"), types 1–3 in the content server's "music/skin/" folder.
/// </summary>
public sealed class SkinPackageGenerator : IContentGenerator
{
    public string Area => "skins";

    public static string PackagePath(SKIN_PARTS part, SKIN_TYPE type)
    {
        var name = SkinLoader.GetPackageName(part, type) + SkinLoader.PACKAGE_EXTENSION;
        return type == SKIN_TYPE.BASE ? "music/" + name : "music/skin/" + name;
    }

    public void Generate(ContentContext context)
    {
        for (var type = SKIN_TYPE.BASE; type <= SKIN_TYPE.SNOW; type++)
        for (var part = SKIN_PARTS.NOTE; part < SKIN_PARTS.COUNT; part++)
        {
            var resource = SkinLoader.GetResourceName(part, type);
            var json = context.PathOf(resource + ".json");
            if (!File.Exists(json)) continue;
            var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var folder = context.PathOf(resource);
            if (Directory.Exists(folder))
                foreach (var file in Directory.GetFiles(folder))
                    pictures[Path.GetFileName(file)] = File.ReadAllBytes(file);
            context.Write(PackagePath(part, type), SkinPackage.Write(Path.GetFileName(json), File.ReadAllText(json), pictures));
        }
    }
}
