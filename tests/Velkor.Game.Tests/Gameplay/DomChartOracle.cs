/*
 * Reads a chart by loading it into an XmlDocument and looking up elements by name at any depth, to
 * give the expected answer for NoteParser. Parse loads the text, reads the modes through ReadMode
 * and then the samples through ReadAudio, filling the caller's collections as it goes. The
 * attribute helpers throw ChartFormatException on missing or malformed values, and Parse turns
 * that into a result string and LastError.
 */
using System.Globalization;
using System.Xml;
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>
/// The chart reading the game had before its one-pass reader: the whole document is loaded and
/// searched by element name. Kept as the oracle the one-pass reader is compared with.
/// </summary>
internal static class DomChartOracle
{
    private const string RESULT_SUCCESS = "0";
    private const string RESULT_FAILED = "-1";
    /// <summary>What the former reading did with an XML declaration of a bad version: the exception escaped and stopped the load.</summary>
    public const string RESULT_CRASHED = "crashed";

    /// <summary>The message of the last failure.</summary>
    [ThreadStatic] public static string? LastError;

    /// <summary>
    /// Whatever was added before a failure stays in the caller's collections. A mode is added once
    /// it is read whole, so an error in the second mode leaves one, while malformed XML fails in
    /// Load and leaves none.
    /// </summary>
    public static string Parse(string xmlText, List<ModeInfo> listMode, Dictionary<int, string> dicAudioName)
    {
        string result;
        LastError = null;
        try
        {
            var doc = Load(xmlText);
            foreach (XmlElement modeElement in doc.GetElementsByTagName("VkMode"))
                listMode.Add(ReadMode(modeElement));
            // Samples are read after the modes even when they stand before them in the text, so a
            // bad mode is reported ahead of a bad sample.
            foreach (XmlElement audio in doc.GetElementsByTagName("VkAudio"))
                ReadAudio(audio, dicAudioName);
            // A chart with no modes or no samples fails here without an exception, so LastError
            // stays null.
            result = listMode.Count == 0 || dicAudioName.Count == 0 ? RESULT_FAILED : RESULT_SUCCESS;
        }
        catch (Exception e) when (e is XmlException or ChartFormatException)
        {
            LastError = e.Message;
            result = RESULT_FAILED;
        }
        catch (ArgumentException e)
        {
            LastError = e.Message;
            result = RESULT_CRASHED;
        }
        return result;
    }

    // Charts may come from downloaded packs: no document types, no outside references.
    private static XmlDocument Load(string xmlText)
    {
        // With DTDs prohibited a DOCTYPE raises XmlException, which Parse reports as a failed
        // chart.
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
        // The search covers all descendants: a track inside another track is listed by itself, and
        // its notes are also counted in the outer one.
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
        // The number of lane tracks wins over the declared key count: nKeyCount 5 with four lane
        // tracks gives 4.
        var noteTracks = mode.trackTypeCount[(int)TRACK_TYPE.NOTE];
        if (mode.keyCount != noteTracks) mode.keyCount = noteTracks;
        return mode;
    }

    private static void ReadAudio(XmlElement element, Dictionary<int, string> dicAudioName)
    {
        var fileName = Attribute(element, "strFileName");
        // An empty name is skipped before nIdx is read, so a bad index on such an entry does no
        // harm.
        if (fileName.Length == 0) return;
        var index = Int(element, "nIdx");
        if (!dicAudioName.TryAdd(index, fileName.Replace('%', '_')))
            throw new ChartFormatException($"sample number {index} is given twice");
    }

    private static string Attribute(XmlElement element, string name)
    {
        // GetAttributeNode gives null for a missing attribute, where GetAttribute would give an
        // empty string and hide the difference.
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
        // NumberStyles.Float allows no thousands separator, so "0,5" is refused instead of being
        // read as 5.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ChartFormatException($"{element.Name} {name} \"{text}\" is not a number");
    }
}
