using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Velkor.Protocol;

namespace Velkor.Server.Content;

/// <summary>The content server: plain files of the content folder under the addresses the game builds, with
/// ETag, Last-Modified and range requests (the framework's static files). Packs sit beside the songs' music in
/// the folder itself; previews, skin packages, pictures and notice pictures in its subfolders.</summary>
public static class ContentEndpoints
{
    public static readonly IReadOnlyList<(string Prefix, string Folder)> Layout =
    [
        (ApiPaths.MusicPacks, ""),
        (ApiPaths.MusicPreviews, "preview"),
        (ApiPaths.MusicSkins, "skin"),
        (ApiPaths.Images, "img"),
        (ApiPaths.Notices, "notice"),
    ];

    public static void UseContent(this WebApplication app, string contentRoot)
    {
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".omp"] = "application/octet-stream";
        types.Mappings[".assetbundle"] = "application/octet-stream";
        foreach (var (prefix, folder) in Layout)
        {
            string dir = Path.GetFullPath(Path.Combine(contentRoot, folder));
            if (!Directory.Exists(dir)) continue;
            app.UseStaticFiles(new StaticFileOptions
            {
                RequestPath = prefix.TrimEnd('/'),
                FileProvider = new PhysicalFileProvider(dir),
                ContentTypeProvider = types,
            });
        }
    }

    /// <summary>The packaged folder under the shipped assets: the nearest "assets" folder with its marker file
    /// above the server or the current folder, then its "music" folder. Null when there is none.</summary>
    public static string? DefaultRoot() => AssetsFolder() is { } assets ? Path.Combine(assets, "music") : null;

    /// <summary>The folder "content generate server" builds: "out/content" beside the shipped assets. Null when it is not built.</summary>
    public static string? GeneratedRoot() =>
        AssetsFolder() is { } assets && Path.Combine(Path.GetDirectoryName(assets)!, "out", "content") is var generated && Directory.Exists(generated)
            ? generated
            : null;

    private static string? AssetsFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string assets = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(assets, "assets.marker"))) return assets;
            }
        return null;
    }
}
