/*
 * Checks that ReplyCodec writes reply records as JSON under their field names, fills absent keys
 * with defaults, and reports an unusable body by returning false.
 */
using Velkor.Protocol;

namespace Velkor.Protocol.Tests;

public class ReplyCodecTests
{
    [Fact]
    public void Replies_use_the_field_names_as_keys_and_read_back()
    {
        var reply = new Packet_ResScoreTops { res = 0, scores = [new RankInfo { score = 900, nick_name = "Ann", country = "KR" }] };
        string json = ReplyCodec.Write(reply);

        // The whole string is compared, so the order of the keys is pinned too, with res after
        // scores.
        Assert.Equal("""{"scores":[{"score":900,"nick_name":"Ann","country":"KR"}],"res":0}""", json);
        Assert.True(ReplyCodec.TryRead<Packet_ResScoreTops>(json, out var read));
        Assert.Equal("Ann", Assert.Single(read.scores).nick_name);
    }

    [Fact]
    public void Missing_keys_keep_defaults() =>
        Assert.True(ReplyCodec.TryRead<Packet_ResAppVersion>("""{"res":3}""", out var r) && r.res == 3 && r.ver == "");

    /// <summary>
    /// Covers an empty body, a gateway's HTML page, an array in place of an object, text in a
    /// number field and JSON cut off midway.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("[1,2]")]
    [InlineData("""{"res":"zero"}""")]
    [InlineData("""{"res":0,"account_uid":""" )]
    public void A_body_that_is_not_the_record_is_a_failure(string body) =>
        Assert.False(ReplyCodec.TryRead<Packet_ResAccountID>(body, out _));
}
