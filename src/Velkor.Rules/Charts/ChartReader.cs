using System.Globalization;
using System.Xml;

namespace Velkor.Rules.Charts;

/// <summary>
/// One forward pass of <see cref="XmlReader"/> over a chart. Modes, tracks, notes and samples are
/// found at any depth, as a search of the whole document by element name finds them: a track
/// belongs to every mode around it and a note to every track around it. The first fault of each
/// mode is kept, so <see cref="Deliver"/> hands over the modes before the first faulty one and
/// stops there, and the samples are checked only once every mode is whole. The pass is linear in
/// the text: the nesting is bounded, and nothing is searched twice.
/// </summary>
public sealed class ChartReader
{
    /// <summary>Longest chart text read (the longest shipped chart is about 0.3 MB).</summary>
    public const int MAX_CHART_CHARS = 16 * 1024 * 1024;
    /// <summary>Deepest element nesting read (shipped charts nest 4 deep).</summary>
    public const int MAX_DEPTH = 32;

    private sealed class Mode(ModeInfo info, string? error)
    {
        public readonly ModeInfo Info = info;
        public readonly string? Error = error;
        public readonly List<Track> Tracks = [];
    }

    private sealed class Track(int type, string? typeError)
    {
        public readonly TrackInfo Info = new() { type = type };
        public readonly string? TypeError = typeError;
        public string? NoteError;
    }

    // Names atomized in the reader's name table: compared by reference, as the reader hands them out.
    private sealed class Names(XmlNameTable table)
    {
        public readonly string Mode = table.Add("VkMode"), Track = table.Add("VkTrack"), Note = table.Add("VkNoteInfo"), Audio = table.Add("VkAudio");
        public readonly string Tune = table.Add("nTune"), Grid = table.Add("fGrid"), Type = table.Add("nType"), Data = table.Add("fData"),
            Volume = table.Add("fVolume"), Pan = table.Add("fPan");
    }

    private Names _names = null!;
    private readonly List<Mode> _modes = [];
    private readonly List<(string? FileName, string? Index)> _samples = [];
    // What each open element is: a mode, a track, or null for any other element.
    private readonly List<object?> _open = [];

    private static readonly XmlReaderSettings Settings = new()
    {
        // Charts may come from downloaded packs: no document types, no outside references.
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = MAX_CHART_CHARS,
    };

    public static ChartReader Read(string xmlText)
    {
        if (xmlText.Length > MAX_CHART_CHARS)
            throw new ChartFormatException($"the chart has {xmlText.Length} characters (at most {MAX_CHART_CHARS} are read)");
        var chart = new ChartReader();
        using var reader = XmlReader.Create(new StringReader(xmlText), Settings);
        chart._names = new Names(reader.NameTable);
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element) chart.Element(reader);
            else if (reader.NodeType == XmlNodeType.EndElement) chart._open.RemoveAt(chart._open.Count - 1);
        }
        return chart;
    }

    /// <summary>Reads a whole chart into the given lists; a fault is raised as <see cref="ChartFormatException"/> or
    /// <see cref="XmlException"/> once the modes before it are delivered.</summary>
    public static void Parse(string xmlText, List<ModeInfo> listMode, Dictionary<int, string> dicAudioName) =>
        Read(xmlText).Deliver(listMode, dicAudioName);

    /// <summary>The modes of a chart, or an empty list when it breaks its format before the first whole mode.</summary>
    public static List<ModeInfo> ModesOf(string xmlText)
    {
        var modes = new List<ModeInfo>();
        try
        {
            Parse(xmlText, modes, []);
        }
        catch (Exception e) when (e is XmlException or ChartFormatException)
        {
            // The modes before the fault are kept, as the game keeps them.
        }
        return modes;
    }

    /// <summary>Adds the modes up to the first faulty one, then the samples; a fault is raised as <see cref="ChartFormatException"/>.</summary>
    public void Deliver(List<ModeInfo> listMode, Dictionary<int, string> dicAudioName)
    {
        foreach (var mode in _modes)
        {
            if (FirstError(mode) is { } error) throw new ChartFormatException(error);
            var info = mode.Info;
            foreach (var track in mode.Tracks)
            {
                info.trackTypeCount[track.Info.type]++;
                info.listTrack.Add(track.Info);
            }
            var noteTracks = info.trackTypeCount[(int)TRACK_TYPE.NOTE];
            if (info.keyCount != noteTracks) info.keyCount = noteTracks;
            listMode.Add(info);
        }
        foreach (var (fileName, index) in _samples)
        {
            if (fileName == null) throw new ChartFormatException("VkAudio has no strFileName");
            if (fileName.Length == 0) continue;
            var number = IntOf("VkAudio", "nIdx", index, out var indexError);
            if (indexError != null) throw new ChartFormatException(indexError);
            if (!dicAudioName.TryAdd(number, fileName.Replace('%', '_')))
                throw new ChartFormatException($"sample number {number} is given twice");
        }
    }

    // The mode's own attributes come first, then each track's type and then its notes, in document order.
    private static string? FirstError(Mode mode)
    {
        if (mode.Error != null) return mode.Error;
        foreach (var track in mode.Tracks)
            if ((track.TypeError ?? track.NoteError) is { } error) return error;
        return null;
    }

    private void Element(XmlReader reader)
    {
        if (reader.Depth >= MAX_DEPTH)
            throw new ChartFormatException($"the chart nests elements more than {MAX_DEPTH} deep");
        var name = reader.Name;
        object? opened = null;
        if (ReferenceEquals(name, _names.Note)) AddNote(reader);
        else if (ReferenceEquals(name, _names.Mode)) opened = StartMode(reader);
        else if (ReferenceEquals(name, _names.Track)) opened = StartTrack(reader);
        else if (ReferenceEquals(name, _names.Audio)) AddSample(reader);
        if (!reader.IsEmptyElement) _open.Add(opened is Mode or Track ? opened : null);
    }

    private Mode StartMode(XmlReader r)
    {
        string? error = null;
        var info = new ModeInfo
        {
            difficulty = Int(r, "nDifficuty", ref error),
            keyCount = Int(r, "nKeyCount", ref error),
            numTune = Int(r, "nNumTune", ref error),
        };
        var mode = new Mode(info, error);
        _modes.Add(mode);
        return mode;
    }

    private Track StartTrack(XmlReader r)
    {
        string? error = null;
        var type = Int(r, "nType", ref error);
        if (error == null && (type < 0 || type >= (int)TRACK_TYPE.MAX)) error = $"track type {type} is not 0 to 3";
        var track = new Track(error == null ? type : 0, error);
        foreach (var open in _open)
            if (open is Mode mode) mode.Tracks.Add(track);
        return track;
    }

    // The densest element: its attributes are read in one walk, then checked in the order the format gives them.
    private void AddNote(XmlReader r)
    {
        string? tune = null, grid = null, type = null, data = null, volume = null, pan = null;
        var n = _names;
        if (r.MoveToFirstAttribute())
        {
            do
            {
                var a = r.Name;
                if (ReferenceEquals(a, n.Tune)) tune = r.Value;
                else if (ReferenceEquals(a, n.Grid)) grid = r.Value;
                else if (ReferenceEquals(a, n.Type)) type = r.Value;
                else if (ReferenceEquals(a, n.Data)) data = r.Value;
                else if (ReferenceEquals(a, n.Volume)) volume = r.Value;
                else if (ReferenceEquals(a, n.Pan)) pan = r.Value;
            } while (r.MoveToNextAttribute());
            r.MoveToElement();
        }
        string? error = null;
        var note = new NoteInfo
        {
            tune = Int(n.Note, "nTune", tune, ref error),
            grid = Float(n.Note, "fGrid", grid, ref error),
            type = Int(n.Note, "nType", type, ref error),
            data = Float(n.Note, "fData", data, ref error),
            volume = Float(n.Note, "fVolume", volume, ref error),
            pan = Float(n.Note, "fPan", pan, ref error),
        };
        var shared = false;
        foreach (var open in _open)
        {
            if (open is not Track track) continue;
            if (error != null)
            {
                track.NoteError ??= error;
                continue;
            }
            // A note inside nested tracks belongs to each of them, as its own record.
            track.Info.listNote.Add(shared ? Copy(note) : note);
            shared = true;
            if (note.type != (int)NOTE_TYPE.NORMAL) track.Info.longNoteCount++;
        }
    }

    private void AddSample(XmlReader r) => _samples.Add((r.GetAttribute("strFileName"), r.GetAttribute("nIdx")));

    private static NoteInfo Copy(NoteInfo n) => new() { tune = n.tune, grid = n.grid, type = n.type, data = n.data, volume = n.volume, pan = n.pan };

    // Only the first fault of an element is kept: the attributes are read in the order above.
    private static int Int(XmlReader r, string name, ref string? error) => Int(r.Name, name, r.GetAttribute(name), ref error);

    private static int Int(string element, string name, string? text, ref string? error)
    {
        var value = IntOf(element, name, text, out var fault);
        error ??= fault;
        return value;
    }

    private static int IntOf(string element, string name, string? text, out string? error)
    {
        error = null;
        if (text == null) error = $"{element} has no {name}";
        else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        else error = $"{element} {name} \"{text}\" is not an integer";
        return 0;
    }

    private static float Float(string element, string name, string? text, ref string? error)
    {
        if (text == null) error ??= $"{element} has no {name}";
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        else error ??= $"{element} {name} \"{text}\" is not a number";
        return 0;
    }
}
