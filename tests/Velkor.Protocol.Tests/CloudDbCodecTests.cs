/*
 * Pins the JSON form of cloud database values and read replies, and the rules for node paths and
 * their addresses. Values and replies are written and read back through CloudDbCodec, while
 * NodePath parses both plain and escaped paths. Bad input makes the Try methods return false,
 * except that a bad child inside a reply is only dropped.
 */
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;

namespace Velkor.Protocol.Tests;

public class CloudDbCodecTests
{
    [Fact]
    public void Values_round_trip_and_64_bit_ticks_stay_exact()
    {
        // The fields are given out of order and the expected JSON has them sorted by name. Near
        // 638,700,000,000,000,001 doubles lie 128 apart, so a detour through double would lose the
        // final 1.
        var value = DbValue.Object(("score", DbValue.Of(987654)), ("nick", DbValue.Of("Ann")),
            ("added", DbValue.Of(638_700_000_000_000_001L)), ("rate", DbValue.Of(0.5)));
        string json = CloudDbCodec.WriteValue(value);

        Assert.Equal("""{"added":638700000000000001,"nick":"Ann","rate":0.5,"score":987654}""", json);
        Assert.True(CloudDbCodec.TryReadValue(json, out var read));
        Assert.Equal(json, CloudDbCodec.WriteValue(read));
        Assert.True(read.Child("added")!.TryGetInt64(out long ticks) && ticks == 638_700_000_000_000_001L);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("[1]")]
    [InlineData("{}")]
    [InlineData("""{"a/b":1}""")]
    [InlineData("""{"a":1,"a":2}""")]
    [InlineData("""{"a":{"b":{"c":{"d":{"e":{"f":{"g":{"h":{"i":1}}}}}}}}}""")]
    public void Values_other_than_numbers_texts_and_objects_are_refused(string json) =>
        Assert.False(CloudDbCodec.TryReadValue(json, out _));

    [Fact]
    public void A_read_reply_round_trips_and_a_child_that_cannot_be_read_is_skipped()
    {
        var result = new DbReadResult { exists = true, children = [new("p1", DbValue.Object(("score", DbValue.Of(10))))] };
        Assert.True(CloudDbCodec.TryReadReadResult(CloudDbCodec.WriteReadResult(result), out var read));
        Assert.Equal("p1", Assert.Single(read.children).Key);

        // The null child is left out while its neighbour p2 survives, so one bad row does not cost
        // the whole reply.
        const string body = """{"res":0,"exists":true,"children":[{"key":"bad","value":null},{"key":"p2","value":5}]}""";
        Assert.True(CloudDbCodec.TryReadReadResult(body, out var skipped));
        Assert.Equal("p2", Assert.Single(skipped.children).Key);
    }

    [Theory]
    [InlineData("2_user_mymusic/p1/mymusic/neon_harbor", true)]
    [InlineData("Neon Harbor_4_2/p1/score", true)]
    [InlineData("", false)]
    [InlineData("a//b", false)]
    [InlineData("a/../b", false)]
    [InlineData("a/b\n", false)]
    [InlineData("1/2/3/4/5/6/7/8/9", false)]
    public void Node_paths_are_checked(string text, bool valid) => Assert.Equal(valid, NodePath.TryParse(text, out _));

    [Fact]
    public void Node_addresses_escape_each_segment_and_read_back()
    {
        var path = NodePath.Of("Neon Harbor_4_2", "p 1", "score");
        string url = CloudDbCodec.ReadUrl(path, DbOrder.ByChild("score"), 5);

        Assert.Equal("/velkor/db/Neon%20Harbor_4_2/p%201/score?orderBy=score&limitToLast=5", url);
        // Cuts off the API prefix and the slash after it, leaving the escaped segments that
        // TryParseUrlPath expects.
        Assert.True(NodePath.TryParseUrlPath(path.ToUrlPath()[(ApiPaths.CloudDb.Length + 1)..], out var read));
        Assert.Equal(path, read);
        // The escape decodes to a slash, which would otherwise slip a separator into a segment.
        Assert.False(NodePath.TryParseUrlPath("a/%2F", out _));
    }
}
