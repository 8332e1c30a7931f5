/*
 * Runs ArtValidator over the shipped assets, where it must find nothing, and over scratch copies
 * that each carry one deliberate fault, where its problems must include the matching message. Edit
 * and Children change a skin's JSON tree inside an AssetCopy, which is deleted after the case, so
 * the shipped files are only read. A last theory leaves Validate out and compares the lane
 * positions in the skin JSON with SkinTemplates.LaneX.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velkor.Engine.Platform;
using Velkor.Tools.Content;
using Velkor.Tools.Content.Art;

namespace Velkor.Tools.Tests.Art;

public class ArtValidatorTests
{
    private static readonly string Assets = Resources.LocateAssets();

    [Fact]
    public void ShippedArtHasNothingMissing()
    {
        var problems = new ArtValidator().Validate(new ContentContext(Assets, TextWriter.Null)).ToList();
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each value selects one case of the switch below; a value without a case would leave the copy
    /// whole, and the test would then find no matching problem.
    /// </summary>
    public enum Fault { MissingGrade, MissingButton, EffectWithoutParticles, JudgementWithoutClip, MissingSound, EmptyFontChain, MissingNotePicture }

    [Theory]
    [InlineData(Fault.MissingGrade, "sprite Rank3 is missing")]
    [InlineData(Fault.MissingButton, "skin1_note.json: child 4key/button/button2 is missing")]
    [InlineData(Fault.EffectWithoutParticles, "skin2_touch.json: 5key/effect4 carries no particle emitter")]
    [InlineData(Fault.JudgementWithoutClip, "skin3_judgement.json: judgement2 has no animation of non-zero length")]
    [InlineData(Fault.MissingSound, "sounds/sfx/13_COMBO_2.wav is missing")]
    [InlineData(Fault.EmptyFontChain, "fonts/fonts.json lists no fonts")]
    [InlineData(Fault.MissingNotePicture, "skin0_note.json: picture note1_2 is missing beside the part")]
    public void EachBrokenPieceIsReported(Fault fault, string expected)
    {
        // A fresh copy per case keeps one fault from showing up in another case's problems.
        using var copy = new AssetCopy(Assets);
        var root = copy.Root;
        switch (fault)
        {
            case Fault.MissingGrade:
                File.Delete(Path.Combine(root, "sprites/grade/Rank3.png"));
                break;
            case Fault.MissingButton:
                // Indexes count from zero, so this drops the third child, the one the expected
                // message calls button2. The same reliance on file order holds for the indexed
                // edits below.
                Edit(root, "Skin/skin1/skin1_note.json", n => Children(n, "4key", "button").RemoveAt(2));
                break;
            case Fault.EffectWithoutParticles:
                Edit(root, "Skin/skin2/skin2_touch.json", n => ((JsonObject)Children(n, "5key")[4]!).Remove("particles"));
                break;
            case Fault.JudgementWithoutClip:
                // The clip object stays and only its length becomes zero, so the case tests the
                // length check and not a missing animation.
                Edit(root, "Skin/skin3/skin3_judgement.json", n => ((JsonObject)Children(n)[2]!)["anim"]!["length"] = 0);
                break;
            case Fault.MissingSound:
                File.Delete(Path.Combine(root, "sounds/sfx/13_COMBO_2.wav"));
                break;
            case Fault.EmptyFontChain:
                File.WriteAllText(Path.Combine(root, "fonts/fonts.json"), """{ "chain": [] }""");
                break;
            case Fault.MissingNotePicture:
                File.Delete(Path.Combine(root, "Skin/skin0/skin0_note/note1_2.png"));
                break;
        }
        var problems = new ArtValidator().Validate(new ContentContext(root, TextWriter.Null)).ToList();
        // A substring match on any problem is enough, because one fault may raise further
        // messages.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "button")]
    [InlineData(4, "effect")]
    public void LaneObjectsSitOnTheNoteLanes(int part, string prefix)
    {
        foreach (var theme in SkinTheme.All)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, SkinPart.Template(theme.Type, part))));
            foreach (var (keys, xs) in SkinTemplates.LaneX)
            for (var i = 0; i < keys; i++)
            {
                // Buttons sit one level deeper than effects: with 4 keys and lane 2, part 0 gives
                // "4key/button/button2" and part 4 gives "4key/effect2".
                var path = part == 0 ? $"{keys}key/button/{prefix}{i}" : $"{keys}key/{prefix}{i}";
                var node = ArtValidator.Find(doc.RootElement, path)!.Value;
                Assert.Equal(xs[i], node.GetProperty("pos")[0].GetSingle());
            }
        }
    }

    private static JsonArray Children(JsonNode node, params string[] path)
    {
        // Descends one level per name and throws if a name is absent. The array returned is part
        // of the tree itself, so removing or changing an element alters what Edit writes back.
        foreach (var name in path) node = node["children"]!.AsArray().First(c => c!["name"]!.GetValue<string>() == name)!;
        return node["children"]!.AsArray();
    }

    private static void Edit(string root, string file, Action<JsonNode> change)
    {
        var path = Path.Combine(root, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>A scratch copy of the art folders, removed afterwards.</summary>
    private sealed class AssetCopy : IDisposable
    {
        public AssetCopy(string assets)
        {
            Root = Directory.CreateTempSubdirectory("velkor-art-").FullName;
            foreach (var folder in new[] { "sprites", "Skin", "sounds", "fonts" }) Copy(Path.Combine(assets, folder), Path.Combine(Root, folder));
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, true);

        private static void Copy(string from, string to)
        {
            // File.Copy creates no folders, so the whole tree is made first. Swapping the source
            // prefix for the target keeps the layout: from/skin1 becomes to/skin1.
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
        }
    }
}
