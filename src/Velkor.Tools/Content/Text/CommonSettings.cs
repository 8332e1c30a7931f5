namespace Velkor.Tools.Content.Text;

/// <summary>The named settings of "GameData/common_client".</summary>
public static class CommonSettings
{
    public sealed record Row(string Name, int Value, int Start, int End);

    public static IReadOnlyList<Row> Rows()
    {
        var rows = new List<Row>
        {
            new("tip_text_id", 0, TextIds.Tips.Start, TextIds.Tips.End),
            new("notice_scroll_text_id", 0, TextIds.Notices.Start, TextIds.Notices.End),
        };
        for (var p = 1; p <= TextIds.TermsPages; p++)
            rows.Add(new($"agree_terms_text_{p}", 0, TextIds.TermsBase + p, TextIds.TermsBase + p));
        for (var p = 1; p <= TextIds.PrivacyPages; p++)
            rows.Add(new($"agree_person_text_{p}", 0, TextIds.PrivacyBase + p, TextIds.PrivacyBase + p));
        // A new player starts with enough diamonds for a skin package, and a full disc allowance.
        rows.Add(new("first_dia", 120, 0, 0));
        rows.Add(new("first_disc", 5, 0, 0));
        rows.Add(new("disc_charge_time", 390, 0, 0));
        rows.Add(new("disc_charge_default_max", 5, 0, 0));
        // Grade A (`GAME_SCORE_GRADE` 5) on the previous chart unlocks the next one.
        rows.Add(new("music_unlock_rank_grade", 5, 0, 0));
        return rows;
    }

    public static IEnumerable<object> JsonRows() =>
        Rows().Select((r, i) => (object)new { id = i + 1, name = r.Name, value = r.Value, start_id = r.Start, end_id = r.End });
}
