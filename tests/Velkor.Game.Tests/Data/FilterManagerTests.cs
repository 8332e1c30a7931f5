/*
 * Checks the word filter that FilterManager reads from an XML asset: substring search,
 * replacement, text lookup by name, and how loading copes with bad input. FilterOf writes the
 * items and then takes the shared instance, which the fresh GameTestWorld of each test has reset.
 */
using Velkor.Data;

namespace Velkor.Game.Tests.Data;

public sealed class FilterManagerTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private FilterManager FilterOf(string items)
    {
        // Written before Instance is touched, because the returned manager must already hold these
        // items.
        _world.Asset(FilterManager.ResourcePath, "<Root><Language name=\"all\"><Group>" + items + "</Group></Language></Root>");
        return FilterManager.Instance;
    }

    [Fact]
    public void Filter_finds_a_listed_word_inside_a_longer_word()
    {
        // Matching is by substring and case-sensitive: "badminton" is caught, "BAD" is not.
        var filter = FilterOf("<Item name=\"a\" text=\"bad\"/>");
        Assert.True(filter.Filter("a badminton match"));
        Assert.False(filter.Filter("a BAD day"));
        Assert.Same(filter, FilterManager.Instance);
        Assert.Equal("bad", FilterManager.GetText("a"));
        Assert.Null(FilterManager.GetText("b"));
        Assert.Null(FilterManager.GetText(null));
    }

    /// <summary>
    /// Entry order decides the result. With "bad" first, both places are replaced and "badword" no
    /// longer occurs; with "badword" first, the whole word goes before "bad" is tried.
    /// </summary>
    [Theory]
    [InlineData("<Item name=\"s\" text=\"bad\"/><Item name=\"l\" text=\"badword\"/>", "**word and **")]
    [InlineData("<Item name=\"l\" text=\"badword\"/><Item name=\"s\" text=\"bad\"/>", "** and **")]
    public void FilterAndChange_replaces_in_reading_order(string items, string expected) =>
        Assert.Equal(expected, FilterOf(items).FilterAndChange("badword and bad", "**"));

    [Fact]
    public void Backslash_n_becomes_a_line_break()
    {
        Assert.Equal("two\nlines", FilterOf("<Item name=\"a\" text=\"two\\nlines\"/>").GetEntry("a"));
    }

    [Fact]
    public void A_failure_keeps_the_entries_read_before_it()
    {
        // The second "a" ends the read, so "c" is not loaded, while the first "a" stays usable and
        // the failure is logged instead of thrown.
        var filter = FilterOf("<Item name=\"a\" text=\"one\"/><Item name=\"a\" text=\"two\"/><Item name=\"c\" text=\"three\"/>");
        Assert.Equal(new[] { "a" }, filter.dicText.Keys);
        Assert.Contains(_world.Errors, e => e.Contains("given twice", StringComparison.Ordinal));
        Assert.Contains("parsing text", _world.Lines);
    }

    [Fact]
    public void A_second_instance_is_discarded()
    {
        var first = FilterOf("<Item name=\"a\" text=\"x\"/>");
        var second = new FilterManager();
        second.Start("<Root/>");
        Assert.Same(first, FilterManager.Instance);
        Assert.Contains("Discarding unnecessary TextManager instance.", _world.Lines);
    }
}
