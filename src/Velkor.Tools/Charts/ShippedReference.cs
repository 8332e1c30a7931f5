using Velkor.Gameplay;
using Velkor.Rules.Charts;
using Velkor.Tools.Simulate;

namespace Velkor.Tools.Charts;

/// <summary>
/// A shipped song as the measure of the automatic charter: its table tempo and the start times of the
/// notes of its hard charts (4 and 5 keys, chords counted once), in milliseconds of its audio.
/// </summary>
public sealed record ShippedReference(string FileName, int Bpm, string AudioPath, IReadOnlyList<double> HardNoteMs)
{
    public static IEnumerable<ShippedReference> All(string assets)
    {
        var table = Path.Combine(assets, "TableData", "MusicTable.txt");
        foreach (var row in Velkor.Data.MgrTable.ConvertDataToList<Velkor.Data.MusicTable>(File.ReadAllText(table)))
        {
            var audio = Path.Combine(assets, "music", row.file_name + ".mp3");
            var chart = Path.Combine(assets, "ryx", row.file_name + ".ryx");
            // Priced songs ship only as packs: their audio is not among the assets.
            if (!File.Exists(audio) || !File.Exists(chart)) continue;
            var modes = new List<ModeInfo>();
            NoteParser.Parse(File.ReadAllText(chart), modes, new Dictionary<int, string>());
            var times = new List<double>();
            foreach (var mode in modes.Where(m => m.difficulty == 2))
            {
                var clock = new ChartClock(mode, row.bpm, 0);
                var zero = clock.TimeAtTune(0);
                foreach (var track in mode.listTrack.Where(t => t.type == (int)TRACK_TYPE.NOTE))
                    foreach (var note in track.listNote.Where(n => n.type is (int)NOTE_TYPE.NORMAL or (int)NOTE_TYPE.LONG_START))
                        times.Add((clock.TimeAtTune(note.Position) - zero) * 1000);
            }
            times.Sort();
            var unique = new List<double>();
            foreach (var t in times) if (unique.Count == 0 || t - unique[^1] > 1) unique.Add(t);
            yield return new ShippedReference(row.file_name, row.bpm, audio, unique);
        }
    }
}
