/*
 * Pins the text form of battle messages: a name, a pipe, then fields separated by pipes. One table
 * of messages and texts is used for both writing and reading, so the two cannot drift apart
 * unnoticed, and a list of near misses shows how strict the parser is. The last test covers the
 * choice of host, which comes from comparing two UserInfo messages.
 */
using Velkor.Protocol.Battle;

namespace Velkor.Protocol.Tests.Battle;

public class BattleMessagesTests
{
    /// <summary>
    /// The texts are compared exactly, so LoadCompelete with its spelling and trailing pipe, and
    /// the unlike casing of ask and Deny, must stay as they are here.
    /// </summary>
    public static TheoryData<BattleMessage, string> Messages => new()
    {
        { new UserInfoMessage("Mina", 417, 12, "p-1", "kr", "gold"), "UserInfo|Mina|417|12|p-1|kr|gold" },
        { new LoadCompleteMessage(), "LoadCompelete|" },
        { new ScoreMessage(381600), "Score|381600" },
        { new ResultMessage(900240, true), "Result|900240|True" },
        { new ResultMessage(0, false), "Result|0|False" },
        { new RematchMessage(RematchMessage.Ask), "Rematch|ask" },
        { new RematchMessage(RematchMessage.Deny), "Rematch|Deny" },
        { new ChartMessage(40123), "Chart|40123" },
    };

    [Theory, MemberData(nameof(Messages))]
    public void Each_message_writes_its_form_and_reads_back_equal(BattleMessage message, string wire)
    {
        Assert.Equal(wire, message.Encode());
        Assert.True(BattleMessages.TryParse(wire, out var read));
        // The parsed message is a new object, so this passes only if the message types compare by
        // value.
        Assert.Equal(message, read);
    }

    [Fact]
    public void The_tier_goes_out_in_lower_case()
    {
        Assert.EndsWith("|diamond", new UserInfoMessage("a", 1, 0, "p", "us", "DIAMOND").Encode());
    }

    /// <summary>
    /// Near misses rather than noise: Score takes bare digits, with no sign, space or exponent, and
    /// 99999999999 is past the 32-bit range; Result wants True with a capital T; UserInfo needs all
    /// six fields, and a blank id or a line break in the name spoils it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Hello|1")]
    [InlineData("Score|")]
    [InlineData("Score|-5")]
    [InlineData("Score|+5")]
    [InlineData("Score| 5")]
    [InlineData("Score|1e5")]
    [InlineData("Score|99999999999")]
    [InlineData("Score|5|6")]
    [InlineData("Result|5|true")]
    [InlineData("Result|5")]
    [InlineData("Rematch|maybe")]
    [InlineData("Chart|0")]
    [InlineData("LoadCompelete|x")]
    [InlineData("LoadCompelete")]
    [InlineData("UserInfo|Mina|417|12|p-1|kr")]
    [InlineData("UserInfo||417|12|p-1|kr|gold")]
    [InlineData("UserInfo|Mina|1000|12|p-1|kr|gold")]
    [InlineData("UserInfo|Mina|417|12| |kr|gold")]
    [InlineData("UserInfo|Mi\nna|417|12|p-1|kr|gold")]
    [InlineData("Score|5\0")]
    [InlineData("Score|\ud800")]
    public void Anything_else_is_refused_without_throwing(string? text)
    {
        Assert.False(BattleMessages.TryParse(text, out var message));
        Assert.Null(message);
    }

    [Fact]
    public void An_oversized_message_is_refused()
    {
        // The name alone fills MaxLength, so with 23 more characters around it the text is over
        // the limit although its six fields are in place.
        Assert.False(BattleMessages.TryParse("UserInfo|" + new string('a', BattleMessages.MaxLength) + "|1|1|p|kr|gold", out _));
    }

    [Theory]
    [InlineData(500, "b", 400, "a", true)]
    [InlineData(400, "a", 500, "b", false)]
    [InlineData(500, "a", 500, "b", true)]
    [InlineData(500, "b", 500, "a", false)]
    public void The_higher_number_hosts_and_a_tie_goes_to_the_smaller_player_id(int mine, string myId, int theirs, string theirId, bool host)
    {
        var me = new UserInfoMessage("me", mine, 0, myId, "kr", "bronze");
        var them = new UserInfoMessage("them", theirs, 0, theirId, "kr", "bronze");
        // Asked from both sides, since exactly one of the two must host. At 500 against 500, a
        // hosts because it sorts before b.
        Assert.Equal(host, me.IsHostAgainst(them));
        Assert.Equal(!host, them.IsHostAgainst(me));
    }
}
