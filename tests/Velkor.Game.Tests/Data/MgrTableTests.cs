/*
 * Checks MgrTable, which turns tab-separated text into records by matching header names to public
 * fields, and keeps one list per record type. The first tests convert text directly and read the
 * logged errors; the later ones register tables and then query them. Registered lists live in
 * shared state, so each test starts from a newly reset GameTestWorld.
 */
using System.Globalization;
using Velkor.Data;

namespace Velkor.Game.Tests.Data;

public sealed class MgrTableTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Has one field per kind the converter meets. flag starts as true so that an unconverted
    /// "false" shows, and hooked counts the OnData calls.
    /// </summary>
    public sealed class Row
    {
        public int id;
        public string file_name = "";
        public float weight;
        public long big;
        public bool flag = true;
        public int hooked;

        /// <summary>
        /// Nothing here calls this directly: MgrTable finds it by name for each record, even though
        /// it is private, so renaming it would leave hooked at 0.
        /// </summary>
        private void OnData() => hooked++;
    }

    [Theory]
    [InlineData("id\tfile_name\r\n1\ta\r\n2\tb\r\n")]
    [InlineData("id\tfile_name\n1\ta\n\n2\tb\n")]
    [InlineData("id\tfile_name\r\n\r\n1\ta\r\n2\tb")]
    public void Line_endings_and_blank_lines_give_no_extra_records(string text)
    {
        // The blank lines and the final line break must yield neither records nor errors, and the
        // hook must run exactly once per record.
        var rows = MgrTable.ConvertDataToList<Row>(text);
        Assert.Equal(new[] { "a", "b" }, rows.Select(r => r.file_name));
        Assert.Empty(_world.Errors);
        Assert.All(rows, r => Assert.Equal(1, r.hooked));
    }

    [Fact]
    public void Short_row_fills_leading_fields_logs_four_lines_per_missing_cell_and_is_kept()
    {
        var rows = MgrTable.ConvertDataToList<Row>("id\tfile_name\tweight\tbig\n7\n");
        var row = Assert.Single(rows);
        Assert.Equal(7, row.id);
        Assert.Equal("", row.file_name);
        var errors = _world.Errors;
        // Three of the four cells are absent and each logs four lines, making 12. The groups start
        // at 0, 4 and 8, and the Skip calls pass over each group's first line. The logged index is
        // the zero-based column.
        Assert.Equal(12, errors.Count);
        Assert.Equal(new[] { "field: file_name", "index: 1", "type: String" }, errors.Skip(1).Take(3));
        Assert.Equal(new[] { "field: weight", "index: 2", "type: Single" }, errors.Skip(5).Take(3));
        Assert.Equal(new[] { "field: big", "index: 3", "type: Int64" }, errors.Skip(9).Take(3));
    }

    [Fact]
    public void Header_naming_no_field_logs_an_empty_type_for_every_row_and_booleans_stay_unfilled()
    {
        var rows = MgrTable.ConvertDataToList<Row>("id\tnope\tflag\n1\tx\tfalse\n2\ty\tfalse\n");
        Assert.Equal(2, rows.Count);
        // The file says "false" but the field keeps its initial true, as boolean cells are not
        // converted. The unknown column costs an error per row, not one per table.
        Assert.All(rows, r => Assert.True(r.flag));
        Assert.Equal(2, _world.Errors.Count(e => e == "type: "));
        Assert.Equal(2, _world.Errors.Count(e => e == "field: nope"));
    }

    [Fact]
    public void Numbers_parse_with_a_dot_whatever_the_culture_and_bad_numbers_are_logged()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German number rules take the dot as a group separator, so a culture-bound parse
            // would read 1.5 as 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var rows = MgrTable.ConvertDataToList<Row>("weight\tbig\tid\n1.5\t9000000000\tx\n");
            Assert.Equal(1.5f, rows[0].weight);
            Assert.Equal(9_000_000_000L, rows[0].big);
            Assert.Contains("type: Int32", _world.Errors);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests on this thread would run with
            // German formats.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Registration_rules()
    {
        MgrTable.AddTable<Row>("id\n1\n");
        MgrTable.AddTable<Row>("id\n2\n3\n");
        // The first registration wins: the second AddTable is ignored silently, while SetTableList
        // on a registered type throws.
        Assert.Equal(new[] { 1 }, MgrTable.GetList<Row>().Select(r => r.id));
        Assert.Throws<InvalidOperationException>(() => MgrTable.SetTableList(new List<Row>()));

        // A type without a table gets a new empty list per call, so rows added to that list would
        // be lost. AddRow registers one, after which the same list comes back.
        var first = MgrTable.GetList<MusicTable>();
        var second = MgrTable.GetList<MusicTable>();
        Assert.Empty(first);
        Assert.NotSame(first, second);

        var added = new MusicTable { title = "t" };
        MgrTable.AddRow(added);
        Assert.Same(MgrTable.GetList<MusicTable>(), MgrTable.GetList<MusicTable>());
        // Removal goes by reference: a different object with the same title leaves the row in
        // place.
        MgrTable.RemoveRow(new MusicTable { title = "t" });
        Assert.Single(MgrTable.GetList<MusicTable>());
        MgrTable.RemoveRow(added);
        Assert.Empty(MgrTable.GetList<MusicTable>());
    }

    [Fact]
    public void Missing_resource_is_logged_and_gives_an_empty_table()
    {
        MgrTable.AddAssetTable<Row>("TableData/Nothing", false);
        Assert.Empty(MgrTable.GetList<Row>());
        // The table is registered under the short type name even though its resource was not
        // found, so later queries see an empty table.
        Assert.True(MgrTable.m_listTable.ContainsKey("Row"));
        Assert.NotEmpty(_world.Errors);
    }

    [Fact]
    public void Queries_match_text_exactly_and_in_table_order()
    {
        MgrTable.AddTable<Row>("id\tfile_name\tweight\n1\tsong\t0.5\n2\tsong\t1\n3\tother\t2\n");
        Assert.Equal(1, MgrTable.GetValue<Row>("file_name", "song")!.id);
        Assert.Null(MgrTable.GetValue<Row>("file_name", "Song"));
        // An unknown field gives null here, but GetValueByFields throws for one.
        Assert.Null(MgrTable.GetValue<Row>("missing_field", "song"));
        // Values are compared as text, and a float of 1 reads "1".
        Assert.Equal(2, MgrTable.GetValue<Row>("weight", "1")!.id);
        Assert.Equal(new[] { 1, 2 }, MgrTable.GetList<Row>("file_name", "song").Select(r => r.id));
        // All pairs must match: "song" alone would give row 1, and adding id 2 selects row 2.
        Assert.Equal(2, MgrTable.GetValueByFields<Row>(["file_name", "id"], ["song", "2"])!.id);
        Assert.Throws<MissingFieldException>(() => MgrTable.GetValueByFields<Row>(["nope"], ["1"]));
        // Results follow table order, not the order of the requested values.
        Assert.Equal(new[] { 1, 3 }, MgrTable.GetListByValues<Row>("id", ["3", "1"]).Select(r => r.id));
        // The UID is the zero-based row position, so 2 is the third row, with id 3, and positions
        // outside the table give null.
        Assert.Equal(3, MgrTable.GetValueByUID<Row>(2)!.id);
        Assert.Null(MgrTable.GetValueByUID<Row>(3));
        Assert.Null(MgrTable.GetValueByUID<Row>(-1));
    }
}
