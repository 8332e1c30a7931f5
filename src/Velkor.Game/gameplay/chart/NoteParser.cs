using System.Collections;
using System.Globalization;
using System.Xml;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Gameplay;

/// <summary>
/// Reads a chart file (XML) into modes and a sample table and hands them to a receiver. A failure
/// stops the reading where it happened; whatever was complete by then is still delivered.
/// </summary>
public sealed class NoteParser : Component
{
    public const string RESULT_SUCCESS = "0";
    public const string RESULT_FAILED = "-1";

    private NoteParserDelegate? _delegate;

    public void ParseNote(string xmlText, NoteParserDelegate receiver)
    {
        _delegate = receiver;
        StartRoutine(ParseRoutine(xmlText));
    }

    /// <summary>The key count and difficulty are accepted for callers that pass them; every mode is read.</summary>
    public void ParseNote(string xmlText, int keyCount, int difficulty, NoteParserDelegate receiver) => ParseNote(xmlText, receiver);

    private IEnumerator ParseRoutine(string xmlText)
    {
        var listMode = new List<ModeInfo>();
        var dicAudioName = new Dictionary<int, string>();
        var result = Parse(xmlText, listMode, dicAudioName);
        _delegate?.OnResultNoteParser(result, listMode, dicAudioName);
        yield return Wait.Seconds(0.1);
    }

    /// <summary>
    /// Parses the whole text in one go, filling the given lists; returns "0" or "-1". Also usable
    /// without a world (tools, the loading pipeline's checks).
    /// </summary>
    public static string Parse(string xmlText, List<ModeInfo> listMode, Dictionary<int, string> dicAudioName)
    {
        DEBUG.Log("parsing note");
        string result;
        try
        {
            var doc = Load(xmlText);
            foreach (XmlElement modeElement in doc.GetElementsByTagName("VkMode"))
                listMode.Add(ReadMode(modeElement));
            foreach (XmlElement audio in doc.GetElementsByTagName("VkAudio"))
                ReadAudio(audio, dicAudioName);
            if (listMode.Count == 0 || dicAudioName.Count == 0)
            {
                DEBUG.LogError("failed to loading note");
                result = RESULT_FAILED;
            }
            else
            {
                DEBUG.Log("success loading note");
                result = RESULT_SUCCESS;
            }
        }
        catch (Exception e) when (e is XmlException or ChartFormatException)
        {
            DEBUG.LogError(e.Message);
            result = RESULT_FAILED;
        }
        DEBUG.Log("parsed note - " + listMode.Count.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    // Charts may come from downloaded packs: no document types, no outside references.
    private static XmlDocument Load(string xmlText)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xmlText), settings);
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(reader);
        return doc;
    }

    private static ModeInfo ReadMode(XmlElement element)
    {
        var mode = new ModeInfo
        {
            difficulty = Int(element, "nDifficuty"),
            keyCount = Int(element, "nKeyCount"),
            numTune = Int(element, "nNumTune"),
        };
        foreach (XmlElement trackElement in element.GetElementsByTagName("VkTrack"))
        {
            var type = Int(trackElement, "nType");
            if (type < 0 || type >= (int)TRACK_TYPE.MAX)
                throw new ChartFormatException($"track type {type} is not 0 to 3");
            var track = new TrackInfo { type = type };
            foreach (XmlElement noteElement in trackElement.GetElementsByTagName("VkNoteInfo"))
            {
                var note = new NoteInfo
                {
                    tune = Int(noteElement, "nTune"),
                    grid = Float(noteElement, "fGrid"),
                    type = Int(noteElement, "nType"),
                    data = Float(noteElement, "fData"),
                    volume = Float(noteElement, "fVolume"),
                    pan = Float(noteElement, "fPan"),
                };
                if (note.type != (int)NOTE_TYPE.NORMAL) track.longNoteCount++;
                track.listNote.Add(note);
            }
            mode.trackTypeCount[type]++;
            mode.listTrack.Add(track);
        }
        var noteTracks = mode.trackTypeCount[(int)TRACK_TYPE.NOTE];
        if (mode.keyCount != noteTracks) mode.keyCount = noteTracks;
        return mode;
    }

    private static void ReadAudio(XmlElement element, Dictionary<int, string> dicAudioName)
    {
        var fileName = Attribute(element, "strFileName");
        if (fileName.Length == 0) return;
        var index = Int(element, "nIdx");
        if (!dicAudioName.TryAdd(index, fileName.Replace('%', '_')))
            throw new ChartFormatException($"sample number {index} is given twice");
    }

    private static string Attribute(XmlElement element, string name)
    {
        var attribute = element.GetAttributeNode(name);
        return attribute?.Value ?? throw new ChartFormatException($"{element.Name} has no {name}");
    }

    private static int Int(XmlElement element, string name)
    {
        var text = Attribute(element, name);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ChartFormatException($"{element.Name} {name} \"{text}\" is not an integer");
    }

    private static float Float(XmlElement element, string name)
    {
        var text = Attribute(element, name);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ChartFormatException($"{element.Name} {name} \"{text}\" is not a number");
    }
}
