using Velkor.Content.Packs;
using Velkor.Tools.Content.Music;
using Velkor.Rules.Charts;

namespace Velkor.Tools.Content.Server;

/// <summary>
/// Builds the content server's folder "out/content/" beside the assets from committed sources: every priced
/// song's music pack (its chart, its song and its key sounds, rendered here), its preview under "preview/" and
/// its jacket under "img/". Nothing of it is committed; a second run writes no byte.
/// </summary>
public sealed class ServerContentGenerator : IContentGenerator
{
    /// <summary>The content folder, relative to the assets folder.</summary>
    public const string OutFolder = "../out/content/";

    public string Area => "server";

    public static string PackPath(string fileName) => $"{OutFolder}{fileName}.omp";
    public static string PreviewPath(string fileName) => $"{OutFolder}preview/{fileName}.mp3";
    public static string JacketPath(string fileName) => $"{OutFolder}img/{fileName}.png";

    public void Generate(ContentContext context)
    {
        var priced = SongCatalog.All.Where(s => s.IsPriced).ToList();
        var packs = new byte[priced.Count][];
        Parallel.For(0, priced.Count, i => packs[i] = BuildPack(context, priced[i]));
        long bytes = 0;
        for (var i = 0; i < priced.Count; i++)
        {
            var file = priced[i].FileName;
            context.Write(PackPath(file), packs[i]);
            context.Write(PreviewPath(file), Read(context, MusicGenerator.PreviewPath(priced[i])));
            context.Write(JacketPath(file), Read(context, MusicGenerator.JacketPath(file)));
            bytes += packs[i].Length;
        }
        context.Log.WriteLine($"[server] {priced.Count} music packs ({bytes / 1024} KiB), previews and jackets in {Path.GetFullPath(context.PathOf(OutFolder))}");
        NoticeArt.Generate(context);
    }

    /// <summary>The pack of one priced song: the committed chart, the song, then the key sounds in sample order.</summary>
    public static byte[] BuildPack(ContentContext context, SongDefinition song)
    {
        var score = Composer.Compose(song);
        var modes = ChartRules.Modes.Select(r => ChartBuilder.Build(score, r)).ToList();
        var keySounds = KeySounds.For(score, modes);
        var chartPath = MusicGenerator.ChartPath(song);
        var chart = Read(context, chartPath);
        // The committed chart names its samples; a chart from an older generator would play the wrong sounds.
        if (!System.Text.Encoding.ASCII.GetString(chart).Equals(ChartFileWriter.Write(score, modes, keySounds), StringComparison.Ordinal))
            throw new ToolException($"[server] {chartPath} differs from its score: run content generate music first");
        var entries = new List<(string, byte[])>
        {
            (song.FileName + ChartFile.EXTENSION, chart),
            (song.FileName + ".mp3", Read(context, MusicGenerator.SongPath(song))),
        };
        entries.AddRange(keySounds.Sounds.Select(s => (s.FileName, keySounds.Render(s))));
        return VelkorMusicPacking.Pack(entries);
    }

    private static byte[] Read(ContentContext context, string relative)
    {
        var path = context.PathOf(relative);
        if (!File.Exists(path)) throw new ToolException($"[server] {relative} is missing");
        return File.ReadAllBytes(path);
    }
}
