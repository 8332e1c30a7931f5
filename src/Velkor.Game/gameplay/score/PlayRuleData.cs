/*
 * Fetches the judge, score and fever records one play needs from MyGameInfo and packs their
 * weights into the PlayTables of the rules library. Each lookup replaces a missing record with an
 * empty one, so the arrays hold no null and Tables can read every element unchecked.
 */
using Velkor.Data;
using Velkor.Presentation;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>Rule records of the tables for one play; a missing record is logged and counts as zero.</summary>
internal static class PlayRuleData
{
    public static JudgeData[] JudgeRecords()
    {
        var records = new JudgeData[SkillManager.JUDGE_COUNT];
        for (var i = 0; i < records.Length; i++)
        {
            var record = MyGameInfo.I.GetJudgeData(i);
            if (record == null) DEBUG.LogError("[PlayRule][JudgeData is not exist][index:{0}]", i);
            records[i] = record ?? new JudgeData();
        }
        return records;
    }

    public static ScoreData ScoreRecord(int noteLevel)
    {
        // Note levels count from 1 and the records from 0, so level 1 reads index 0; the log names
        // the level, not the index.
        var record = MyGameInfo.I.GetScoreData(noteLevel - 1);
        if (record == null) DEBUG.LogError("[PlayRule][ScoreData is not exist][level:{0}]", noteLevel);
        return record ?? new ScoreData();
    }

    public static FeverData[] FeverRecords(int difficultyType)
    {
        var records = new FeverData[PlayTables.FEVER_LEVELS];
        for (var k = 0; k < records.Length; k++)
        {
            // Difficulty types count from 1 and their blocks start five indexes apart: type 1 at
            // 0, type 2 at 5, so type 2 with k = 3 reads index 8.
            var index = (difficultyType - 1) * 5 + k;
            var record = MyGameInfo.I.GetFeverData(index);
            if (record == null) DEBUG.LogError("[PlayRule][FeverData is not exist][index:{0}]", index);
            records[k] = record ?? new FeverData();
        }
        return records;
    }

    /// <summary>The tables as the rules library takes them.</summary>
    public static PlayTables Tables(JudgeData[] judge, ScoreData score, FeverData[] fever, int noteLevel) => new(
        Array.ConvertAll(judge, j => j.judge_weight),
        new ScoreRecord(score.base_score, score.combo_score, score.max_score),
        Array.ConvertAll(fever, f => f.fever_weight),
        noteLevel);
}
