/*
 * Checks the text frames used for matchmaking, both the commands and the replies. Well-formed
 * frames are built and parsed back by the same class, so a change to one half shows up against the
 * other. Malformed ones must give false, not an exception.
 */
using Velkor.Protocol.Battle;

namespace Velkor.Protocol.Tests.Battle;

public class MatchFramesTests
{
    [Fact]
    public void Commands_read_back_what_they_wrote()
    {
        Assert.True(MatchFrames.TryParseCommand(MatchFrames.StartQuickGame(3), out var search));
        Assert.Equal(new MatchCommand(MatchCommandKind.StartQuickGame, Group: 3), search);

        // The payload has pipes of its own and must arrive whole, so only the first pipe may
        // separate the command from its text.
        Assert.True(MatchFrames.TryParseCommand(MatchFrames.SendMessage("Result|5|True"), out var send));
        Assert.Equal(new MatchCommand(MatchCommandKind.SendMessage, Text: "Result|5|True"), send);

        Assert.True(MatchFrames.TryParseCommand(MatchFrames.LeaveRoom, out var leave));
        Assert.Equal(MatchCommandKind.LeaveRoom, leave.Kind);
    }

    /// <summary>
    /// Group 3 is accepted above, while 0 and 4 are refused here; 01 fails for its leading zero
    /// although its value would be in range. Names are matched with their case, so leaveroom is no
    /// command.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("startQuickGame|0")]
    [InlineData("startQuickGame|4")]
    [InlineData("startQuickGame|01")]
    [InlineData("startQuickGame|")]
    [InlineData("sendMessage|")]
    [InlineData("leaveroom")]
    [InlineData("StartGame|room")]
    public void Bad_commands_are_refused(string? frame)
    {
        Assert.False(MatchFrames.TryParseCommand(frame, out _));
    }

    [Fact]
    public void A_frame_over_the_byte_limit_is_refused_even_when_its_characters_fit()
    {
        // 400 Hangul syllables are 400 characters but 1,200 UTF-8 bytes.
        string text = "sendMessage|" + new string('한', 400);
        // With the 12-byte prefix the frame is 1,212 bytes in 412 characters, so the limit has to
        // be measured on the encoded bytes.
        Assert.False(MatchFrames.TryParseCommand(text, out _));
    }

    [Theory]
    [InlineData("WaitGame", "WaitGame", "")]
    [InlineData("StartGame|r-17", "StartGame", "r-17")]
    [InlineData("MessageReceived|Score|10", "MessageReceived", "Score|10")]
    [InlineData("DisconnectedFromRoom", "DisconnectedFromRoom", "")]
    [InlineData("Error|no room", "Error", "no room")]
    public void Replies_are_named_by_their_handler(string frame, string name, string argument)
    {
        Assert.True(MatchFrames.TryParseReply(frame, out var readName, out var readArgument));
        Assert.Equal((name, argument), (readName, readArgument));
        // An empty argument must give back the bare name, WaitGame, with no pipe after it.
        Assert.Equal(frame, MatchFrames.Reply(name, argument));
    }

    [Theory]
    [InlineData("Quit")]
    [InlineData("waitgame")]
    [InlineData("")]
    public void Unknown_replies_are_refused(string frame)
    {
        Assert.False(MatchFrames.TryParseReply(frame, out _, out _));
    }
}
