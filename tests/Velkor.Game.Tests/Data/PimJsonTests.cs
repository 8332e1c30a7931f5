/*
 * Checks PimJson, which maps JSON onto the public fields of plain classes and writes them back as
 * compact text. The nested classes supply the field kinds and starting values, and the tests cover
 * tolerant reading, conversions, refusals, list reading and exact output. No GameTestWorld is
 * involved, since these calls work on strings alone.
 */
using System.Globalization;
using System.Text.Json;
using Velkor.Data;

namespace Velkor.Game.Tests.Data;

public sealed class PimJsonTests
{
    /// <summary>
    /// Some fields start with unusual values such as 9 and "start", so a field the reader left
    /// alone can be told from one reset to its type's default.
    /// </summary>
    public sealed class Sample
    {
        public int count = 9;
        public float rate = 0.25f;
        public string name = "start";
        public long big;
        public bool on;
        public SKIN_TYPE skin;
        public List<int> values = new();
        public List<List<string>> grid = new();
        public List<Inner> inners = new();
        public Inner? inner;
    }

    public sealed class Inner
    {
        public string id = "";
        public int n;
    }

    /// <summary>
    /// The declaration order a, b, c, d is part of the expected output, so reordering the fields
    /// breaks the Stringify test.
    /// </summary>
    public sealed class Four
    {
        public int a = 5;
        public string b = "";
        public bool c = true;
        public List<int> d = new();
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_null_or_missing_keys_keep_the_constructor_value()
    {
        // The unknown key holds a nested array and object, so the reader has to skip a whole
        // value. A null for name leaves "start" in place.
        var s = PimJson.Deserialize<Sample>("{\"count\":1,\"nobody\":[1,{}],\"name\":null}")!;
        Assert.Equal(1, s.count);
        Assert.Equal("start", s.name);
        Assert.Equal(0.25f, s.rate);
    }

    [Fact]
    public void Values_convert_to_the_field_kinds()
    {
        // Covers the lenient conversions: "12" becomes an int, 5 becomes text, 2.0 becomes 2 in a
        // list of ints, and 3 becomes the enum value SNOW.
        var s = PimJson.Deserialize<Sample>(
            "{\"rate\":1,\"count\":\"12\",\"big\":9000000000,\"name\":5,\"on\":true,\"skin\":3,\"values\":[1,2.0]," +
            "\"grid\":[[\"a\"],[]],\"inners\":[{\"id\":\"x\",\"n\":2}],\"inner\":{\"id\":\"y\"}}")!;
        Assert.Equal(1.0f, s.rate);
        Assert.Equal(12, s.count);
        Assert.Equal(9_000_000_000L, s.big);
        Assert.Equal("5", s.name);
        Assert.True(s.on);
        Assert.Equal(SKIN_TYPE.SNOW, s.skin);
        Assert.Equal(new[] { 1, 2 }, s.values);
        Assert.Equal("a", s.grid[0].Single());
        Assert.Equal(2, s.inners[0].n);
        Assert.Equal("y", s.inner!.id);
    }

    [Theory]
    [InlineData("{\"name\":{}}")]
    [InlineData("{\"count\":\"many\"}")]
    [InlineData("{\"skin\":256}")]
    [InlineData("{\"inners\":[1]}")]
    [InlineData("{\"count\":1")]
    public void Wrong_shapes_raise_to_the_caller(string json)
    {
        var e = Record.Exception(() => PimJson.Deserialize<Sample>(json));
        // Text that is not complete JSON and values that do not fit their field may raise
        // different exceptions, so either type passes. When nothing is thrown, e is null and the
        // assertion fails.
        Assert.True(e is FormatException or JsonException, e?.GetType().Name);
    }

    [Fact]
    public void DeserializeList_maps_each_object_and_refuses_other_elements()
    {
        var list = PimJson.DeserializeList<Inner>("[{\"id\":\"a\"},{\"id\":\"b\",\"n\":1}]");
        Assert.Equal(new[] { "a", "b" }, list.Select(i => i.id));
        // One unsuitable element refuses the whole list; the object read before it is not
        // returned.
        Assert.Throws<FormatException>(() => PimJson.DeserializeList<Inner>("[{\"id\":\"a\"},3]"));
        // A root of null gives null instead of an object with starting values.
        Assert.Null(PimJson.Deserialize<Inner>("null"));
    }

    [Fact]
    public void Stringify_writes_fields_in_order_without_white_space()
    {
        Assert.Equal("{\"a\":5,\"b\":\"\",\"c\":true,\"d\":[]}", PimJson.Stringify(new Four()));
    }

    [Fact]
    public void Stringify_escapes_only_what_json_requires_and_writes_dot_decimals()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // French formatting writes 1,5, and that comma would split the JSON value in two.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            var s = new Sample { name = "a\"b\\c\n\u0001한", rate = 1.5f, skin = SKIN_TYPE.RAINBOW, inner = null };
            var json = PimJson.Stringify(s);
            Assert.Contains("\"name\":\"a\\\"b\\\\c\\n\\u0001한\"", json);
            Assert.Contains("\"rate\":1.5,", json);
            Assert.Contains("\"skin\":2,", json);
            // Reading the text back under the same culture shows that the escapes and the decimal
            // dot survive a round trip.
            var back = PimJson.Deserialize<Sample>(json)!;
            Assert.Equal(s.name, back.name);
            Assert.Equal(1.5f, back.rate);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
