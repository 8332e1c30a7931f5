using System.Text.Json;
using Velkor.Rules.Play;

namespace Velkor.Server.Data;

/// <summary>The score, judge and fever tables, as the play's score rules read them: per chart level the base and
/// combo scores and the table's maximum; the weight of each grade (RYX, EXCELLENT, GREATE, GOOD, MISS); the fever
/// weights of each difficulty by fever level.</summary>
public sealed class ScoreRules
{
    public const int MISS = (int)JUDGE_GRADE.MISS;
    public const int GRADES = PlayTables.JUDGE_COUNT;
    public const int FEVER_LEVELS = 5;

    public required IReadOnlyList<(int MaxScore, int BaseScore, int ComboScore)> Levels { get; init; }
    public required float[] JudgeWeights { get; init; }
    /// <summary>Indexed by difficulty type − 1, then fever level 0–4.</summary>
    public required float[][] FeverWeights { get; init; }

    public (int MaxScore, int BaseScore, int ComboScore) ForLevel(int level) => Levels[Math.Clamp(level, 1, Levels.Count) - 1];

    /// <summary>The tables of one play as the rules library takes them; difficulty type 1–3.</summary>
    public PlayTables TablesFor(int level, int difficulty)
    {
        var (maxScore, baseScore, comboScore) = ForLevel(level);
        return new PlayTables(JudgeWeights, new ScoreRecord(baseScore, comboScore, maxScore), FeverWeights[Math.Clamp(difficulty, 1, 3) - 1], level);
    }

    public static ScoreRules Load(string folder)
    {
        var levels = Rows(folder, "score_ser.json")
            .Select(r => (r.GetProperty("max_score").GetInt32(), r.GetProperty("base_score").GetInt32(), r.GetProperty("combo_score").GetInt32()))
            .ToList();
        var judge = new float[GRADES];
        foreach (var r in Rows(folder, "judge_ser.json"))
            if (r.GetProperty("judge_grade").GetInt32() is int g and >= 0 and < GRADES) judge[g] = r.GetProperty("judge_weight").GetSingle();
        var fever = Enumerable.Range(0, 3).Select(_ => new float[FEVER_LEVELS]).ToArray();
        foreach (var r in Rows(folder, "fever_ser.json"))
        {
            int d = r.GetProperty("diff_type").GetInt32(), c = r.GetProperty("fever_count").GetInt32();
            if (d is >= 1 and <= 3 && c is >= 0 and < FEVER_LEVELS) fever[d - 1][c] = r.GetProperty("fever_weight").GetSingle();
        }
        return new ScoreRules { Levels = levels, JudgeWeights = judge, FeverWeights = fever };
    }

    private static List<JsonElement> Rows(string folder, string file)
    {
        string path = Path.Combine(folder, "GameData", file);
        if (!File.Exists(path)) return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }
}
