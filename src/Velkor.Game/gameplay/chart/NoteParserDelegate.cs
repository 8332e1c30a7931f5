using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>Receiver of a parsed chart: result "0" or "-1", the modes in document order and the sample table.</summary>
public interface NoteParserDelegate
{
    void OnResultNoteParser(string result, List<ModeInfo> listMode, Dictionary<int, string> dicAudioName);
}
