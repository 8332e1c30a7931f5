using System.Collections;
using System.Globalization;
using System.Xml;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>
/// Reads a chart file (XML) into modes and a sample table and hands them to a receiver. A failure
/// stops the reading where it happened; whatever was complete by then is still delivered.
/// </summary>
public sealed class NoteParser : Component
{
    public const string RESULT_SUCCESS = "0";
    public const string RESULT_FAILED = "-1";

    public const int MAX_CHART_CHARS = ChartReader.MAX_CHART_CHARS;
    public const int MAX_DEPTH = ChartReader.MAX_DEPTH;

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
            ChartReader.Parse(xmlText, listMode, dicAudioName);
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
}
