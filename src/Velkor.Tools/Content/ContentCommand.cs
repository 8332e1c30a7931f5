/*
 * Rebuilds the shipped content or checks it, as the first argument asks. Run parses the rest,
 * settles the assets folder and passes one ContentContext to Generate or Validate. Both get their
 * workers from Find, which discovers implementations in this assembly by reflection, so a new area
 * needs no registration here. Bad arguments and unknown areas throw before any worker runs.
 */
using Velkor.Engine.Platform;

namespace Velkor.Tools.Content;

/// <summary>content generate [AREA...] | content validate [AREA...] [--assets DIR] [--verbose]</summary>
public sealed class ContentCommand : IToolCommand
{
    public string Name => "content";
    public string Usage => "content generate|validate [AREA...] [--assets DIR] [--verbose]";

    /// <summary>
    /// Reading this instantiates the generators and validators to ask for their areas, so their
    /// constructors should stay cheap and free of side effects.
    /// </summary>
    public string Help => $"""
        generate  rebuilds the shipped content of the areas (all by default) from our generators and
                  fixed seeds; only files whose bytes change are written. The MP3s (songs, previews,
                  menu tracks) need the encoder lame (apt-get install lame) only when their samples changed.
        validate  checks the areas and prints one line per problem, then "content: nothing missing"
                  or "content: N problem(s)" (exit code 1 when there are problems).
        Areas to generate: {string.Join(", ", Areas<IContentGenerator>(g => g.Area))}.
        Areas to validate: {string.Join(", ", Areas<IContentValidator>(v => v.Area))}.
          --assets DIR  the assets folder (default: VELKOR_ASSETS, or the repository's assets)
          --verbose     also show the log lines of the readers the checks use
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is not ("generate" or "validate")) throw ToolException.Usage("say generate or validate");
        string? assets = null;
        var verbose = false;
        var areas = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--assets")
            {
                if (i + 1 >= args.Length) throw ToolException.Usage("--assets needs a folder");
                // Takes the next argument whatever it looks like and steps past it, so in
                // "--assets out charts" only "charts" becomes an area.
                assets = args[++i];
            }
            else if (args[i] == "--verbose") verbose = true;
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) throw ToolException.Usage($"unknown option {args[i]}");
            else areas.Add(args[i]);
        }
        if (assets != null && !Directory.Exists(assets)) throw ToolException.Usage($"no such folder: {assets}");
        // The lookup runs only when no folder was given; an explicit one was checked above.
        assets ??= Resources.LocateAssetsOrNull() ?? throw new ToolException("assets folder not found (use --assets DIR or set VELKOR_ASSETS)");
        var context = new ContentContext(assets, output);
        return args[0] == "generate" ? Generate(context, areas, output) : Validate(context, areas, output, verbose);
    }

    private static int Generate(ContentContext context, List<string> areas, TextWriter output)
    {
        // Runs in ordinal area order, not the order typed. An exception ends the loop, leaving
        // what earlier areas wrote in place.
        foreach (var g in Find<IContentGenerator>(g => g.Area, areas))
        {
            output.WriteLine($"[generate] {g.Area}");
            g.Generate(context);
        }
        return 0;
    }

    private static int Validate(ContentContext context, List<string> areas, TextWriter output, bool verbose)
    {
        var validators = Find<IContentValidator>(v => v.Area, areas);
        // The chart and table readers log as they go; the report is what the caller asked for.
        using var quiet = verbose ? null : EngineLog.Quiet();
        var problems = 0;
        foreach (var v in validators)
        {
            // A validator may yield lazily, doing its checks during this loop, so the loop must
            // stay within the lifetime of quiet.
            foreach (var line in v.Validate(context))
            {
                output.WriteLine($"[{v.Area}] {line}");
                problems++;
            }
        }
        output.WriteLine(problems == 0 ? "content: nothing missing" : $"content: {problems} problem(s)");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs a public parameterless constructor on each concrete implementation; without one
    /// CreateInstance throws. Each call makes new instances.
    /// </summary>
    private static List<T> All<T>() =>
        typeof(ContentCommand).Assembly.GetTypes()
            .Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (T)Activator.CreateInstance(t)!)
            .ToList();

    /// <summary>
    /// Several classes may share an area; its name is listed once, though Find returns them all.
    /// </summary>
    private static List<string> Areas<T>(Func<T, string> area) => All<T>().Select(area).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>The parts of the wanted areas (all when none is named); an unknown name is an error that lists the known ones.</summary>
    private static List<T> Find<T>(Func<T, string> area, List<string> wanted)
    {
        var known = Areas(area);
        // Matching is case-sensitive: "Charts" is unknown where "charts" is known. One bad name
        // rejects the whole request, so nothing runs partially.
        var unknown = wanted.Where(w => !known.Contains(w)).ToList();
        if (unknown.Count > 0)
            throw ToolException.Usage($"unknown area {string.Join(", ", unknown)}; the areas are {string.Join(", ", known)}");
        return All<T>().Where(x => wanted.Count == 0 || wanted.Contains(area(x))).OrderBy(area, StringComparer.Ordinal).ToList();
    }
}
