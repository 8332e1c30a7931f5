/*
 * Checks the parsed JSON tables against each other and against the set of known text ids, adding a
 * message to a shared list for each broken rule. Check first runs CheckShape on each table given
 * and stops if that finds anything, because the later rules read fields through Int and Number,
 * which throw on a missing field or a wrong kind. After that come row counts, value rules and, in
 * CheckShop, the references between shop tables. A table absent from the dictionary is skipped,
 * not reported.
 */
using System.Text.Json;

namespace Velkor.Tools.Content.Text;

/// <summary>The rules the game relies on in the JSON tables: row counts, orders, references, ranges.</summary>
public static class GameTableChecks
{
    /// <summary>
    /// Built once, when the type is initialised. Static fields are set in textual order, so
    /// BuildSettingNames must not read the field tables declared below it, which are still null at
    /// that point.
    /// </summary>
    public static readonly IReadOnlyList<string> SettingNames = BuildSettingNames();

    /// <summary>
    /// The names are spelled out here and not taken from CommonSettings, so a setting renamed or
    /// dropped there shows up as missing. A setting added there is checked only once its name is
    /// added here too. Pages count from 1: two terms pages would give agree_terms_text_1 and
    /// agree_terms_text_2.
    /// </summary>
    private static List<string> BuildSettingNames()
    {
        var names = new List<string> { "tip_text_id", "notice_scroll_text_id" };
        for (var p = 1; p <= TextIds.TermsPages; p++) names.Add($"agree_terms_text_{p}");
        for (var p = 1; p <= TextIds.PrivacyPages; p++) names.Add($"agree_person_text_{p}");
        names.AddRange(["first_dia", "first_disc", "disc_charge_time", "disc_charge_default_max", "music_unlock_rank_grade"]);
        return names;
    }

    /// <summary>
    /// Lists, by table name, the fields that each row must have; further fields in a row are not
    /// reported. CheckShape looks tables up here by name and the lookup throws for an unknown one,
    /// so a new table needs an entry.
    /// </summary>
    private static readonly Dictionary<string, string[]> Fields = new()
    {
        ["common_client"] = ["id", "name", "value", "start_id", "end_id"],
        ["shop"] = ["id", "os_type", "shop_type", "package_id", "item_id", "shop_use"],
        ["shop_item"] = ["id", "os_type", "item_type", "item_img", "name_text_id", "info_text_id", "item_count", "pay_type", "pay_cost", "bonus_count", "skin_type", "skin_parts", "pack_item_id"],
        ["fever_ser"] = ["diff_type", "fever_count", "fever_weight"],
        ["judge_ser"] = ["judge_grade", "judge_weight"],
        ["rank_ser"] = ["rank_grade", "rank_weight"],
        ["score_ser"] = ["music_level", "max_score", "base_score", "combo_score", "fever_score"],
        ["achieve"] = ["id", "achieve_ios_id", "achieve_aos_id"],
        ["vip"] = ["index", "vip_level", "title", "content"],
    };

    /// <summary>
    /// Matched by field name alone, whatever the table. A field in neither this set nor ListFields
    /// is expected to be a number, so a new text field must be added here.
    /// </summary>
    private static readonly HashSet<string> StringFields = ["name", "item_img", "achieve_ios_id", "achieve_aos_id", "title", "content"];
    /// <summary>
    /// Fields holding an array of 32-bit integers; CheckShape tests each element, which lets
    /// CheckShop call GetInt32 on them.
    /// </summary>
    private static readonly HashSet<string> ListFields = ["item_id", "pack_item_id"];

    /// <summary>
    /// Appends to problems and never clears it, so a caller can gather the results of several
    /// checks in one list.
    /// </summary>
    public static void Check(Dictionary<string, List<JsonElement>> tables, ISet<int> textIds, List<string> problems)
    {
        // The list may already hold messages from elsewhere, so only growth during the shape pass
        // stops the check, not a list that is merely non-empty.
        var before = problems.Count;
        foreach (var (name, rows) in tables) CheckShape(name, rows, problems);
        if (problems.Count > before) return;
        Count(tables, "fever_ser", 15, problems);
        Count(tables, "judge_ser", 5, problems);
        Count(tables, "rank_ser", 9, problems);
        Count(tables, "score_ser", RuleTables.Levels, problems);
        Count(tables, "vip", TextIds.VipPages, problems);

        if (tables.TryGetValue("common_client", out var common))
        {
            // Settings are found by name, so their ids and order in the table do not matter.
            foreach (var setting in SettingNames)
            {
                // JsonElement is a struct, so a failed search gives a default element with kind
                // Undefined, not null. When a name occurs twice, the first row is the one checked.
                var row = common.FirstOrDefault(r => r.GetProperty("name").GetString() == setting);
                if (row.ValueKind == JsonValueKind.Undefined) { problems.Add($"common_client: setting '{setting}' missing"); continue; }
                var (start, end) = (Int(row, "start_id"), Int(row, "end_id"));
                // Two zeros mark a setting that carries only a value and no texts, such as
                // first_dia with 120, 0, 0.
                if (start == 0 && end == 0) continue;
                if (start > end) problems.Add($"common_client {setting}: start {start} after end {end}");
                // Both ends are included: 9201 to 9203 tests three ids. A reversed range is
                // reported above and then runs no iterations here.
                for (var id = start; id <= end; id++)
                    if (!textIds.Contains(id)) problems.Add($"common_client {setting}: text {id} is not a required text");
            }
        }
        // This depends on row order: the first row is taken as the best judgement.
        if (tables.TryGetValue("judge_ser", out var judge) && Number(judge[0], "judge_weight") != 1)
            problems.Add("judge_ser: the RYX weight must be 1");
        if (tables.TryGetValue("rank_ser", out var rank))
        {
            // Weights must fall strictly from row to row, so equal neighbours fail too: 1, 0.9,
            // 0.9 reports row 2. Together with the two end checks, passing weights run from at
            // most 1 down to exactly 0, and no two grades share a threshold.
            var weights = rank.Select(r => Number(r, "rank_weight")).ToList();
            for (var i = 1; i < weights.Count; i++)
                if (weights[i] >= weights[i - 1]) problems.Add($"rank_ser: row {i} is not below row {i - 1}");
            if (weights[0] > 1) problems.Add("rank_ser: STAR above 1 is out of reach");
            if (weights[^1] != 0) problems.Add("rank_ser: the last grade must start at 0");
        }
        if (tables.TryGetValue("fever_ser", out var fever))
            for (var i = 0; i < fever.Count; i++)
                if (Number(fever[i], "fever_weight") <= 0) problems.Add($"fever_ser: row {i} gains no fever");
        // Rows must be in level order without gaps, since row k has to be level k + 1.
        if (tables.TryGetValue("score_ser", out var score))
            for (var k = 0; k < score.Count; k++)
            {
                var level = k + 1;
                if (Int(score[k], "music_level") != level) problems.Add($"score_ser: row {k} is not level {level}");
                // The fever part is computed by RuleTables.FeverScore, not read from the row's
                // fever_score. With base 700, combo 200 and a computed 100, max_score must be
                // exactly 1000.
                var clean = Int(score[k], "base_score") + Int(score[k], "combo_score") + RuleTables.FeverScore(level);
                if (Int(score[k], "max_score") != clean) problems.Add($"score_ser: level {level} max_score is not base + combo + fever ({clean})");
            }
        CheckShop(tables, textIds, problems);
        // Asks only for the battle ids, which AchievementTable numbers from 7 to 12; the grade
        // achievements are not looked up here.
        if (tables.TryGetValue("achieve", out var achieve))
            for (var id = 7; id <= 12; id++)
                if (!achieve.Any(r => Int(r, "id") == id)) problems.Add($"achieve: battle achievement {id} missing");
        if (tables.TryGetValue("vip", out var vip))
            for (var i = 0; i < vip.Count; i++)
            {
                if (Int(vip[i], "index") != i + 1) problems.Add($"vip: row {i} is not page {i + 1}");
                // These fields are strings that hold a text number, such as "9701", so each must
                // parse as an integer and also be a known text id.
                foreach (var field in new[] { "title", "content" })
                    if (!int.TryParse(vip[i].GetProperty(field).GetString(), out var id) || !textIds.Contains(id))
                        problems.Add($"vip page {i + 1}: {field} is not a required text number");
            }
    }

    /// <summary>
    /// Follows the references from shop rows to items and from items to texts, then tests that the
    /// skin range is complete. It needs both tables and checks nothing when either is absent.
    /// </summary>
    private static void CheckShop(Dictionary<string, List<JsonElement>> tables, ISet<int> textIds, List<string> problems)
    {
        if (!tables.TryGetValue("shop", out var shop) || !tables.TryGetValue("shop_item", out var items)) return;
        // On a repeated id, TryAdd keeps the first item and the lookups below use that one. The
        // loops over items still visit the duplicates.
        var byId = new Dictionary<int, JsonElement>();
        foreach (var item in items)
            if (!byId.TryAdd(Int(item, "id"), item)) problems.Add($"shop_item: id {Int(item, "id")} given twice");
        foreach (var row in shop)
            foreach (var id in row.GetProperty("item_id").EnumerateArray().Select(e => e.GetInt32()))
                if (!byId.ContainsKey(id)) problems.Add($"shop {Int(row, "id")}: item {id} is not in shop_item");
        // These two items are required by id, whether or not a shop row sells them.
        foreach (var id in new[] { ShopCatalog.LifeItem, ShopCatalog.PerfectItem })
            if (!byId.ContainsKey(id)) problems.Add($"shop_item: consumable {id} missing");
        foreach (var item in items)
        {
            var id = Int(item, "id");
            foreach (var field in new[] { "name_text_id", "info_text_id" })
                if (!textIds.Contains(Int(item, field))) problems.Add($"shop_item {id}: {field} {Int(item, field)} is not a required text");
            if (Int(item, "item_type") == ShopCatalog.SkinPackage)
            {
                var pack = item.GetProperty("pack_item_id").EnumerateArray().Select(e => e.GetInt32()).ToList();
                // The order of the tests matters: an empty pack is caught before pack[0] is read,
                // and first is used only when the lookup succeeded. The entries after the first
                // are not tested here.
                if (pack.Count == 0 || !byId.TryGetValue(pack[0], out var first) || Int(first, "item_type") != ShopCatalog.Skin)
                    problems.Add($"shop_item {id}: a package's first pack item must be a skin item");
            }
        }
        // Each pair of type and part needs at least one skin item, and each type at least one
        // package. With 4 types and 5 parts that makes 20 pairs and 4 packages.
        for (var t = 0; t < ShopCatalog.SkinTypes; t++)
        {
            for (var p = 0; p < ShopCatalog.SkinParts; p++)
                if (!items.Any(i => Int(i, "item_type") == ShopCatalog.Skin && Int(i, "skin_type") == t && Int(i, "skin_parts") == p))
                    problems.Add($"shop_item: no skin item for type {t} part {p}");
            if (!items.Any(i => Int(i, "item_type") == ShopCatalog.SkinPackage && Int(i, "skin_type") == t))
                problems.Add($"shop_item: no skin package for type {t}");
        }
    }

    /// <summary>
    /// Goes through all rows and fields without stopping at the first problem, so one run reports
    /// every shape error in the table. Each field adds at most one message, because a missing field
    /// is skipped and the tests below form an else-if chain.
    /// </summary>
    private static void CheckShape(string name, List<JsonElement> rows, List<string> problems)
    {
        var fields = Fields[name];
        for (var i = 0; i < rows.Count; i++)
            foreach (var field in fields)
            {
                if (!rows[i].TryGetProperty(field, out var value)) { problems.Add($"{name} row {i}: no '{field}'"); continue; }
                // The expected kind follows from the field name, with number as the fallback. A
                // JSON null or boolean matches none of the three kinds and is reported.
                var want = StringFields.Contains(field) ? JsonValueKind.String
                    : ListFields.Contains(field) ? JsonValueKind.Array : JsonValueKind.Number;
                if (value.ValueKind != want) problems.Add($"{name} row {i}: '{field}' is {value.ValueKind}, expected {want}");
                else if (want == JsonValueKind.Array && value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out _)))
                    problems.Add($"{name} row {i}: '{field}' must list integers");
                else if (want == JsonValueKind.Number && !IsFloatField(field) && !value.TryGetInt32(out _))
                    problems.Add($"{name} row {i}: '{field}' must be a 32-bit integer");
            }
    }

    /// <summary>
    /// Names the number fields that may hold fractions. The others must fit a 32-bit integer,
    /// because Int throws on 1.5 or 2147483648; a field listed here should be read with Number
    /// instead.
    /// </summary>
    private static bool IsFloatField(string field) =>
        field is "pay_cost" or "diff_type" or "fever_count" or "fever_weight" or "judge_grade" or "judge_weight" or "rank_grade" or "rank_weight";

    /// <summary>
    /// Reports a wrong number of rows but does not stop the check, and stays silent when the table
    /// is absent.
    /// </summary>
    private static void Count(Dictionary<string, List<JsonElement>> tables, string name, int rows, List<string> problems)
    {
        if (tables.TryGetValue(name, out var list) && list.Count != rows) problems.Add($"{name}: {list.Count} rows, expected {rows}");
    }

    /// <summary>
    /// Throws when the field is missing or is not a 32-bit integer, so it is meant for rows that
    /// have passed CheckShape.
    /// </summary>
    private static int Int(JsonElement row, string field) => row.GetProperty(field).GetInt32();

    /// <summary>
    /// Also accepts whole numbers, so a weight written as 1 or as 1.0 reads the same.
    /// </summary>
    private static double Number(JsonElement row, string field) => row.GetProperty(field).GetDouble();
}
