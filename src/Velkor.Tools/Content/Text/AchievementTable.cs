namespace Velkor.Tools.Content.Text;

/// <summary>Platform achievement ids: battle achievements 7..12, and the grade achievements 19..48
/// (per key count and grade, a first one and a tenth one).</summary>
public static class AchievementTable
{
    private static readonly string[] BattleNames =
        ["battle_win_10", "battle_win_50", "battle_win_100", "battle_win_500", "battle_lose_10", "battle_lose_50"];

    private static readonly string[] Grades = ["star", "sss", "ss", "s", "a"];

    public static IEnumerable<(int Id, string Name)> Entries()
    {
        for (var i = 0; i < BattleNames.Length; i++) yield return (7 + i, BattleNames[i]);
        var id = 19;
        for (var key = 3; key <= 5; key++)
            foreach (var grade in Grades)
            {
                yield return (id++, $"grade_{key}key_{grade}_1");
                yield return (id++, $"grade_{key}key_{grade}_10");
            }
    }

    public static IEnumerable<object> JsonRows() =>
        Entries().Select(e => (object)new { id = e.Id, achieve_ios_id = "velkor." + e.Name, achieve_aos_id = "velkor." + e.Name });
}
