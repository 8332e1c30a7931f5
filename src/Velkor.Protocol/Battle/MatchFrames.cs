using System.Globalization;
using System.Text;

namespace Velkor.Protocol.Battle;

public enum MatchCommandKind { StartQuickGame, SendMessage, LeaveRoom }

/// <summary>One command of a game to matchmaking; <see cref="Group"/> for a search, <see cref="Text"/> for a message.</summary>
public sealed record MatchCommand(MatchCommandKind Kind, int Group = 0, string Text = "");

/// <summary>
/// The text frames of the matchmaking socket. A game sends "startQuickGame|G", "sendMessage|TEXT" and "leaveRoom";
/// the server answers with the names of the game's reply handlers: "WaitGame", "StartGame|ROOM",
/// "MessageReceived|TEXT", "DisconnectedFromRoom", "LeaveGame", "Error|REASON".
/// </summary>
public static class MatchFrames
{
    public const string Path = "/velkor/match";

    /// <summary>Largest frame either side accepts, in UTF-8 bytes.</summary>
    public const int MaxFrameBytes = 1024;

    public const int MinGroup = 1;
    public const int MaxGroup = 3;

    public const string WaitGame = "WaitGame";
    public const string StartGame = "StartGame";
    public const string MessageReceived = "MessageReceived";
    public const string DisconnectedFromRoom = "DisconnectedFromRoom";
    public const string LeaveGame = "LeaveGame";
    public const string Error = "Error";

    public static readonly IReadOnlyList<string> Replies = [WaitGame, StartGame, MessageReceived, DisconnectedFromRoom, LeaveGame, Error];

    public const string LeaveRoom = "leaveRoom";
    private const string StartQuickGameHead = "startQuickGame|";
    private const string SendMessageHead = "sendMessage|";

    public static string StartQuickGame(int group) => StartQuickGameHead + group.ToString(CultureInfo.InvariantCulture);

    public static string SendMessage(string text) => SendMessageHead + text;

    /// <summary>Reads a game's command; false for anything else, an unknown group or an oversized frame.</summary>
    public static bool TryParseCommand(string? frame, out MatchCommand command)
    {
        command = new MatchCommand(MatchCommandKind.LeaveRoom);
        if (frame == null || !FitsFrame(frame)) return false;
        if (frame == LeaveRoom) return true;
        if (frame.StartsWith(StartQuickGameHead, StringComparison.Ordinal))
        {
            string g = frame[StartQuickGameHead.Length..];
            if (!int.TryParse(g, NumberStyles.None, CultureInfo.InvariantCulture, out int group) || g.Length != 1 ||
                group < MinGroup || group > MaxGroup) return false;
            command = new MatchCommand(MatchCommandKind.StartQuickGame, Group: group);
            return true;
        }
        if (frame.StartsWith(SendMessageHead, StringComparison.Ordinal) && frame.Length > SendMessageHead.Length)
        {
            command = new MatchCommand(MatchCommandKind.SendMessage, Text: frame[SendMessageHead.Length..]);
            return true;
        }
        return false;
    }

    /// <summary>A reply frame: the handler's name, then "|" and its argument when there is one.</summary>
    public static string Reply(string name, string? argument = null) =>
        string.IsNullOrEmpty(argument) ? name : name + "|" + argument;

    /// <summary>Reads a server's reply; false for an unknown name or an oversized frame.</summary>
    public static bool TryParseReply(string? frame, out string name, out string argument)
    {
        name = "";
        argument = "";
        if (frame == null || !FitsFrame(frame)) return false;
        int bar = frame.IndexOf('|');
        string head = bar < 0 ? frame : frame[..bar];
        if (!Replies.Contains(head)) return false;
        name = head;
        argument = bar < 0 ? "" : frame[(bar + 1)..];
        return true;
    }

    public static bool FitsFrame(string frame) =>
        frame.Length <= MaxFrameBytes && Encoding.UTF8.GetByteCount(frame) <= MaxFrameBytes;
}
