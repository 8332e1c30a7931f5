using Platform = Velkor.Engine.Platform;

namespace Velkor.Tools.Content;

/// <summary>content generate [AREA...] | content validate [AREA...] [--assets DIR]</summary>
public sealed class ContentCommand : IToolCommand
{
    public string Name => "content";
    public string Usage => "content generate|validate [AREA...] [--assets DIR]";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0) throw new ToolException("usage: " + Usage);
        var assets = Platform.Resources.LocateAssetsOrNull();
        var areas = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else areas.Add(args[i]);
        }
        if (assets == null) throw new ToolException("assets folder not found (use --assets DIR)");
        var context = new ContentContext(assets, output);
        switch (args[0])
        {
            case "generate":
                foreach (var g in Find<IContentGenerator>(g => g.Area, areas))
                {
                    output.WriteLine($"[generate] {g.Area}");
                    g.Generate(context);
                }
                return 0;
            case "validate":
                var problems = 0;
                foreach (var v in Find<IContentValidator>(v => v.Area, areas))
                {
                    foreach (var line in v.Validate(context))
                    {
                        output.WriteLine($"[{v.Area}] {line}");
                        problems++;
                    }
                }
                output.WriteLine(problems == 0 ? "content: nothing missing" : $"content: {problems} problem(s)");
                return problems == 0 ? 0 : 1;
            default:
                throw new ToolException("usage: " + Usage);
        }
    }

    private static IEnumerable<T> Find<T>(Func<T, string> area, List<string> wanted) =>
        typeof(ContentCommand).Assembly.GetTypes()
            .Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (T)Activator.CreateInstance(t)!)
            .Where(x => wanted.Count == 0 || wanted.Contains(area(x)))
            .OrderBy(area, StringComparer.Ordinal);
}
