using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Tools.Content.Charts;

/// <summary>
/// Reads every shipped chart the way the game does: through the game's tables and chart parser.
/// Each song's chart file parses, has a playable mode for each chart of the song, carries the
/// music sample, and every chart level has its score row. A priced song's chart is read from its
/// pack's sources, and every sample it names beyond the music is a key sound (".wav").
/// </summary>
public sealed class ChartValidator : IContentValidator
{
    public string Area => "charts";

    public IEnumerable<string> Validate(ContentContext context)
    {
        var problems = new List<string>();
        var previous = GameServices.Resources;
        try
        {
            GameServices.Reset();
            GameServices.Resources = new Resources(context.AssetsRoot);
            var data = GameDataManager.I;
            data.LoadGameData();
            if (data._listMusicData.Count == 0) problems.Add("no offered songs in TableData/MusicTable");
            foreach (var song in data._listMusicData) Check(context, song, data, problems);
        }
        finally
        {
            GameServices.Reset();
            GameServices.Resources = previous;
        }
        return problems;
    }

    private static void Check(ContentContext context, MusicData song, GameDataManager data, List<string> problems)
    {
        var priced = song.pay_cost > 0;
        var path = Music.MusicGenerator.ChartPath(song.file_name, priced);
        var text = priced
            ? File.Exists(context.PathOf(path)) ? File.ReadAllText(context.PathOf(path)) : null
            : GameServices.Resources.LoadText(ChartFile.PathOf(song.file_name));
        if (text == null)
        {
            problems.Add($"{song.id}: no chart file {path}");
            return;
        }
        var modes = new List<ModeInfo>();
        var samples = new Dictionary<int, string>();
        var result = NoteParser.Parse(text, modes, samples);
        if (result != NoteParser.RESULT_SUCCESS) problems.Add($"{song.id}: the chart parses with result {result}");
        if (!samples.Values.Any(n => n.Contains("mp3", StringComparison.Ordinal))) problems.Add($"{song.id}: no music sample");
        if (priced && samples.Count < 2) problems.Add($"{song.id}: priced, but its chart names no key sounds");
        foreach (var name in samples.Values.Where(n => !n.Contains("mp3", StringComparison.Ordinal) && !n.EndsWith(".wav", StringComparison.Ordinal)))
            problems.Add($"{song.id}: sample {name} is neither the music nor a key sound");
        foreach (var chart in data._listMusicNoteData.Where(c => c.music_id == song.id))
        {
            var mode = ModeInfo.Find(modes, chart.key_type, chart.diff_type - 1);
            if (mode == null)
            {
                problems.Add($"{chart.id}: no {chart.key_type}-key mode at difficulty {chart.diff_type - 1}");
                continue;
            }
            if (mode.keyCount != chart.key_type) problems.Add($"{chart.id}: {mode.keyCount} lanes for a {chart.key_type}-key chart");
            if (mode.GetPlayableError() is { } error) problems.Add($"{chart.id}: not playable: {error}");
            if (data.GetScoreData(chart.note_level - 1) == null) problems.Add($"{chart.id}: no score row for level {chart.note_level}");
        }
    }
}
