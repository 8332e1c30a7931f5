using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Content.Import;

/// <summary>
/// Imports what the player drops on the window, off the frame: the files of one drop (and any dropped while it
/// runs, after it) go to <see cref="SongImporter"/> on a background job, a line at the foot of the screen shows
/// the file and the count, and at the end the new songs join the Imported disc and popup 10801 sums the import
/// up, naming every file that did not go in. Lives for the whole run beside the screen manager.
/// </summary>
public sealed class ImportService : Component
{
    public const int POPUP_IMPORT_DONE = 10801;
    public const int TEXT_PROGRESS = 8832;
    /// <summary>Failure lines shown in the popup; the rest are in the log.</summary>
    private const int MaxLinesShown = 6;

    private readonly List<string> _queued = [];
    private Job<List<ImportLine>>? _job;
    private ImportProgress _progress;
    private Label? _label;

    public bool IsImporting => _job != null;

    public static ImportService? I => GameServices.Find<ImportService>();

    protected override void Awake() => GameServices.Register(this);

    /// <summary>Queues files and folders to import (what a drop does; also the way tests and tools start one).</summary>
    public void Add(IEnumerable<string> paths) => _queued.AddRange(paths);

    protected override void Update()
    {
        var input = Engine!.Input;
        foreach (var e in input.FrameEvents)
            if (e.Kind == InputKind.FileDropped && !string.IsNullOrEmpty(e.Text)) _queued.Add(e.Text);
        if (_job == null && _queued.Count > 0) Begin();
        if (_job == null) return;
        var p = _progress;
        ShowProgress(string.Format(System.Globalization.CultureInfo.InvariantCulture, MyGameInfo.I.GetText(TEXT_PROGRESS),
            Math.Min(p.File + 1, Math.Max(1, p.Files)), Math.Max(1, p.Files), p.Name));
        if (!_job.IsDone) return;
        var lines = _job.Result ?? [];
        _job = null;
        ShowProgress(null);
        Finish(lines);
    }

    private void Begin()
    {
        var paths = _queued.ToList();
        _queued.Clear();
        var importer = new SongImporter(ImportedSongs.Folder, Engine!.Limits);
        _progress = new ImportProgress(0, 1, Path.GetFileName(paths[0]));
        DEBUG.Log("[Import][start][{0}]", string.Join(", ", paths));
        _job = Engine.Jobs.Run(() => importer.Import(paths, p => _progress = p));
    }

    private static void Finish(List<ImportLine> lines)
    {
        foreach (var line in lines) DEBUG.Log("[Import] {0}", line.ToString());
        ImportedSongs.Reload(GameDataManager.I);
        Velkor.Screens.Album.RefreshShown();
        var failed = lines.Where(l => !l.Imported).ToList();
        var shown = string.Join("\n", failed.Take(MaxLinesShown).Select(l => Path.GetFileName(l.Source) + ": " + l.Text));
        if (failed.Count > MaxLinesShown) shown += "\n…";
        PopupManager.I?.OpenPopup(POPUP_IMPORT_DONE, lines.Count - failed.Count, failed.Count, shown);
    }

    private void ShowProgress(string? text)
    {
        if (text == null)
        {
            _label?.Node.SetActive(false);
            return;
        }
        if (_label == null)
        {
            var node = Node.World!.CreateNode("ImportProgress");
            // Between the album's buttons and the bottom bar's hint line.
            node.LocalPosition = new Vector3(0, -302, -50);
            _label = node.AddComponent<Label>();
            _label.FontSize = 20;
            _label.SortOrder = 1000;
            _label.Outline = Velkor.Engine.Rendering.Color.Black;
        }
        _label.Node.SetActive(true);
        _label.Text = text;
    }
}
