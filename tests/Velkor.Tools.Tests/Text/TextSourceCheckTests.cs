/*
 * Compares translated text sources with the English one and checks the wording of the reported
 * problems. Load reads small fixture files from the test output directory, while one test runs the
 * same class of checks over the repository's own folder and another feeds the parser a malformed
 * string.
 */
using Velkor.Tools.Content.Text;

namespace Velkor.Tools.Tests.Text;

/// <summary>The checks of the translators' files, each case a small French file against a small English one.</summary>
public class TextSourceCheckTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Text", "Fixtures");

    /// <summary>
    /// Every fixture except "english" loads as French, whatever its file name.
    /// </summary>
    private static TextSource Load(string name) => TextSource.Load(name == "english" ? "english" : "french", Path.Combine(Fixtures, name + ".txt"));

    /// <summary>
    /// A missing key has no line in the translation, so its message points to the English line
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("missing-key", "missing-key.txt: 'p69.content' is missing (english.txt:5)")]
    [InlineData("extra-key", "extra-key.txt:6: '1055' is not in english.txt")]
    [InlineData("lost-placeholder", "lost-placeholder.txt:4: 'p69.content' lost the placeholder {0}")]
    [InlineData("added-placeholder", "added-placeholder.txt:4: 'p69.content' adds the placeholder {1}")]
    [InlineData("english-leftover", "english-leftover.txt:5: '1054' looks untranslated")]
    [InlineData("empty-value", "empty-value.txt:2: '1013' is empty")]
    public void Each_fault_is_reported_with_its_file_and_line(string fixture, string expected)
    {
        var problems = TextSourceChecks.Compare(Load("english"), Load(fixture)).ToList();
        // Single also fails when a fixture triggers a second problem.
        var problem = Assert.Single(problems);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void The_shipped_files_have_every_key_of_english_and_nothing_else()
    {
        Assert.Empty(TextSourceChecks.CheckFolder(TextLanguages.RepositoryFolder()));
    }

    [Fact]
    public void A_line_without_an_equals_sign_names_its_file_and_line()
    {
        var e = Assert.Throws<FormatException>(() => TextSource.Parse("french", "ok = Valider\nScore\n", "french.txt"));
        Assert.Equal("french.txt:2: expected 'key = value'", e.Message);
    }
}
