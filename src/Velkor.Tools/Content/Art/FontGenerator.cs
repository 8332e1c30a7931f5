/*
 * Makes sure the font files exist before they are needed, running an external Python script when
 * any is missing. Generate asks AllPresent first and returns early if nothing is to be done. Where
 * Python or the script is absent it only logs, so generation goes on, but a script that runs and
 * fails throws with its error text.
 */
using System.Diagnostics;

namespace Velkor.Tools.Content.Art;

/// <summary>
/// Rebuilds assets/fonts from the Debian font packages with FontBuild/build_fonts.py when fonts are missing.
/// The subsetting takes half a minute, so shipped fonts that are all present are left alone.
/// </summary>
public sealed class FontGenerator : IContentGenerator
{
    private const string Python = "/usr/bin/python3";
    private const string Script = "src/Velkor.Tools/Content/Art/FontBuild/build_fonts.py";

    public string Area => "art";

    public void Generate(ContentContext context)
    {
        if (AllPresent(context))
        {
            context.Log.WriteLine("[art] fonts present, kept");
            return;
        }
        // The script is looked up beside the assets folder, so AssetsRoot must sit directly in the
        // repository root.
        var script = Path.GetFullPath(Path.Combine(context.AssetsRoot, "..", Script));
        if (!File.Exists(Python) || !File.Exists(script))
        {
            context.Log.WriteLine("[art] fonts missing and the font build script cannot run here: " + script);
            return;
        }
        var start = new ProcessStartInfo(Python) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each path as one argument, so spaces need no quoting.
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(context.AssetsRoot);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("python did not start");
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("font build failed: " + error);
        context.Log.WriteLine("[art] fonts built: " + output.Trim());
    }

    private static bool AllPresent(ContentContext context)
    {
        // Checked first, because the chain file supplies the names tested below.
        if (!File.Exists(context.PathOf(FontSet.ChainFile))) return false;
        var names = FontSet.ReadChain(context.AssetsRoot, "chain").Concat(FontSet.ReadChain(context.AssetsRoot, "bold")).ToList();
        // All is true for an empty list, so the count check makes an empty chain count as missing.
        return names.Count > 0 && names.All(n => File.Exists(context.PathOf("fonts/" + n)));
    }
}
