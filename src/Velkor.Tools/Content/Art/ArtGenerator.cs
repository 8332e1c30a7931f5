/*
 * Writes the PNG of every sprite job and the template of every skin part. Generate makes sure the
 * fonts exist, loads one ArtKit, paints the jobs in parallel, writes the results one after another
 * and finally deletes PNGs that no job produces. AllJobs defines the full set: the global sprites
 * first, then the pictures of each theme.
 */
namespace Velkor.Tools.Content.Art;

/// <summary>Paints every sprite and skin picture, and writes the skin part templates.</summary>
public sealed class ArtGenerator : IContentGenerator
{
    public string Area => "art";

    public void Generate(ContentContext context)
    {
        // the lettering needs the fonts, whichever generator of the area runs first
        new FontGenerator().Generate(context);
        var kit = ArtKit.Load(context.AssetsRoot);
        var jobs = AllJobs(kit).ToList();
        var pictures = new byte[jobs.Count][];
        // Each iteration fills only its own slot, so the array needs no lock. The painters share
        // one kit and must not change it or other shared state while they run.
        Parallel.For(0, jobs.Count, i => pictures[i] = jobs[i].Paint().ToPng());
        for (var i = 0; i < jobs.Count; i++) context.Write(jobs[i].Path, pictures[i]);
        foreach (var theme in SkinTheme.All)
        for (var part = 0; part < 5; part++)
            context.WriteText(SkinPart.Template(theme.Type, part), SkinTemplates.Build(theme, part).ToText());
        // Comes after the writes because it lists the folders the jobs write to, and
        // Directory.GetFiles throws on a missing folder.
        RemoveStale(context, jobs);
        context.Log.WriteLine($"[art] {jobs.Count} pictures, {SkinTheme.All.Length * 5} skin parts");
    }

    /// <summary>Pictures left over from earlier versions in the folders this generator owns (never the jacket folder).</summary>
    private static void RemoveStale(ContentContext context, List<SpriteJob> jobs)
    {
        var wanted = jobs.Select(j => context.PathOf(j.Path)).ToHashSet(StringComparer.Ordinal);
        // Only folders that a current job writes to are scanned, without their subfolders. A PNG
        // put there by hand is deleted on the next run.
        var folders = jobs.Select(j => Path.GetDirectoryName(context.PathOf(j.Path))!).Distinct();
        foreach (var folder in folders)
        foreach (var file in Directory.GetFiles(folder, "*.png"))
            if (!wanted.Contains(file)) File.Delete(file);
    }

    public static IEnumerable<SpriteJob> AllJobs(ArtKit kit) =>
        GlobalJobs(kit).Concat(SkinTheme.All.SelectMany(t => new SkinPictures(kit).Jobs(t)));

    public static IEnumerable<SpriteJob> GlobalJobs(ArtKit kit) =>
        new UiSprites(kit).Jobs()
            .Concat(new AlbumSprites(kit).Jobs())
            .Concat(new EmblemSprites(kit).Jobs())
            .Concat(new ShopSprites(kit).Jobs())
            .Concat(new NumberSprites(kit).Jobs())
            .Concat(new GameSprites(kit).Jobs())
            .Concat(new ScreenSprites(kit).Jobs())
            .Concat(new SkinPreviewSprites(kit).Jobs());
}
