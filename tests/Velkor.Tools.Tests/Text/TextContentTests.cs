/*
 * Exercises text generation, validation, cell escaping and source parsing. Tests that need files
 * call Generated, which runs the generator into the instance's own temporary directory and returns
 * the context that points there. They then compare that output with the shipped assets, or damage
 * it and expect the validator to report the damage. The remaining tests work on strings in memory,
 * apart from the one that validates the shipped assets in place. xUnit builds a new instance for
 * each test case and disposes it afterwards, so no case sees files altered by another.
 */
using Velkor.Tools.Content;
using Velkor.Tools.Content.Text;

namespace Velkor.Tools.Tests.Text;

public sealed class TextContentTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and concurrent runs apart, since each instance deletes its whole
    /// directory at the end.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "velkor-text-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never generate leave no directory behind, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_temp)) Directory.Delete(_temp, true);
    }

    private static string ShippedAssets => Velkor.Engine.Platform.Resources.LocateAssets();

    private ContentContext Generated()
    {
        var context = new ContentContext(_temp, TextWriter.Null);
        new TextGenerator().Generate(context);
        return context;
    }

    [Fact]
    public void ShippedTablesAndTextsPassTheValidator()
    {
        var problems = new TextValidator().Validate(new ContentContext(ShippedAssets, TextWriter.Null)).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void GeneratorReproducesTheShippedFilesByteForByte()
    {
        var context = Generated();
        var files = Directory.GetFiles(context.AssetsRoot, "*", SearchOption.AllDirectories);
        // The loop below walks only the generated files, so a file the generator stopped writing
        // would go unnoticed without this count. It grows by two with each language.
        Assert.Equal(9 + 1 + 2 * TextLanguages.All.Count, files.Length);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(context.AssetsRoot, file);
            var shipped = Path.Combine(ShippedAssets, relative);
            Assert.True(File.Exists(shipped), relative + " is not shipped");
            // Bytes are compared rather than text, so a changed line ending or byte order mark
            // also fails.
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)), relative + " differs from the generator's output");
        }
    }

    /// <summary>
    /// Each row breaks one rule in freshly generated content. Leading line breaks and tabs in the
    /// search text tie the match to a row or cell: replacing "\n1006\t" with "\n1006\tx\t" adds a
    /// cell to the row of id 1006, giving three.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, text to replace, replacement, expected problem
        { "TableData/text_german.txt", "9201\tDrück die Spurtasten genau dann, wenn die Noten die Bewertungslinie erreichen.", "9201\tPress the lane keys in time as the notes reach the judgement line.", "untranslated" },
        { "TableData/text_japanese.txt", "9301\tVelkorへようこそ！", "9301\tWelcome to Velkor! ", "Latin word 'Welcome'" },
        { "TableData/popup_korean.txt", "69\t1\t", "69\t4\t", "type '4' is not 1, 2, 3 or 10" },
        { "TableData/popup_english.txt", "\t0\t\tOK\n2\t", "\t0\tCancel\tOK\n2\t", "popup 1: Cancel text (btn01) should be empty" },
        { "TableData/popup_french.txt", "Acheter pour {0} diamants ?", "Acheter pour {1} diamants ?", "placeholders" },
        { "TableData/text_thai.txt", "1069\t", "1969\t", "text 1069 missing" },
        { "TableData/text_english.txt", "Rematch in ", "Rematch in", "1069 must end with a space" },
        { "TableData/text_russian.txt", "\n1006\t", "\r\n1006\t", "carriage return" },
        { "TableData/text_spanish.txt", "\n1006\t", "\n1006\tx\t", "3 cells" },
        { "GameData/rank_ser.json", "\"rank_weight\":0.97", "\"rank_weight\":0.995", "rank_ser: row 1 is not below row 0" },
        { "GameData/common_client.json", "agree_person_text_14", "agree_person_text_15", "setting 'agree_person_text_14' missing" },
        { "GameData/shop.json", "[3001,", "[3999,", "item 3999 is not in shop_item" },
        { "GameData/score_ser.json", "\"max_score\":330240", "\"max_score\":330000", "level 1 max_score" },
        { "GameData/fever_ser.json", "\"fever_weight\":5}", "\"fever_weight\":\"5\"}", "'fever_weight' is String" },
        { "StringData/Filter.xml", "text=\"motherfucker\"", "text=\"fuc\"", "'fucking' comes after 'fuc'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ValidatorReportsBrokenContent(string file, string find, string replace, string expected)
    {
        var context = Generated();
        var path = context.PathOf(file);
        var text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, so a row gone stale fails here
        // instead of looking like a fault the validator missed.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
        var problems = new TextValidator().Validate(context).ToList();
        // Other problems may accompany the expected one, because Replace changes every match and
        // one edit can break several rules.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void SongLevelsAndTabsMustFitTheTables()
    {
        var context = Generated();
        // 'Fine' holds accepted values, level 15 and tab 9 (from "2_9"), while 'Deep' holds level
        // 16 and tab 12.
        File.WriteAllText(context.PathOf("TableData/MusicTable.txt"),
            "title\ttitle_kr\tfile_name\tartist\tbpm\tbpm_grade\tdisk_tap\tlevel_3_1\tlevel_4_1\tlevel_4_2\tlevel_4_3\tlevel_5_1\tlevel_5_2\tlevel_5_3\n" +
            "Fine\tF\tfine\tA\t120\t3\t2_9\t1\t2\t3\t4\t5\t6\t15\n" +
            "Deep\tD\tdeep\tA\t120\t3\t2_12\t1\t2\t3\t4\t5\t6\t16\n");
        var problems = new TextValidator().Validate(context).ToList();
        // Exactly two problems means that 'Fine' raised none.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("'Deep': level_5_3 16", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'Deep': tab 12", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("one\ntwo", "one|||CrLf|||two")]
    [InlineData("one\r\ntwo\rthree", "one|||CrLf|||two|||CrLf|||three")]
    [InlineData("plain", "plain")]
    public void LineBreaksBecomeTheCellMarker(string text, string cell)
    {
        Assert.Equal(cell, TsvCell.Escape(text));
        // Unescape does not restore the original kind of line break: "one\r\ntwo\rthree" comes
        // back with two plain "\n". The pair must be replaced first here, or "\r\n" would turn
        // into two breaks.
        Assert.Equal(text.Replace("\r\n", "\n").Replace('\r', '\n'), TsvCell.Unescape(cell));
    }

    [Fact]
    public void TabsNeverReachACell() => Assert.Throws<ArgumentException>(() => TsvCell.Escape("a\tb"));

    [Fact]
    public void SourceEscapesKeepLineBreaksAndTrailingSpaces()
    {
        // The doubled backslashes put literal escapes into the source, which Parse decodes; "\s"
        // stands for a space at the end of a value.
        var source = TextSource.Parse("test", "# comment\n1 = a\\nb\n2 = Rematch in\\s\n3 = back\\\\slash\n");
        Assert.Equal("a\nb", source.Get("1"));
        Assert.Equal("Rematch in ", source.Get("2"));
        Assert.Equal("back\\slash", source.Get("3"));
        Assert.Throws<FormatException>(() => TextSource.Parse("test", "1 = a\n1 = b\n"));
    }

    [Fact]
    public void TextTableWritesLineBreaksAsMarkers()
    {
        var table = TextTableBuilder.TextTable(TextLanguages.Source("english"));
        Assert.StartsWith("id\ttext\n", table);
        Assert.Contains("\n9401\tArticle 1 (Purpose)|||CrLf|||These terms", table);
        Assert.DoesNotContain('\r', table);
    }
}
