/*
 * Checks that FormCodec writes form fields in the given order, escapes them as UTF-8 and reads
 * them back, and that it refuses malformed or oversized bodies.
 */
using Velkor.Protocol;

namespace Velkor.Protocol.Tests;

public class FormCodecTests
{
    [Fact]
    public void Fields_round_trip_in_order_with_reserved_characters_and_empty_values()
    {
        var fields = new[]
        {
            KeyValuePair.Create("os_type", (string?)"google"),
            KeyValuePair.Create("nick_name", (string?)"Ann & Bo = 1+1 네온"),
            KeyValuePair.Create("country", (string?)null),
        };
        // A null value is written as an empty one, so country comes back as "" and the difference
        // is lost.
        string body = FormCodec.Write(fields);

        Assert.Equal("os_type=google&nick_name=Ann%20%26%20Bo%20%3D%201%2B1%20%EB%84%A4%EC%98%A8&country=", body);
        Assert.True(FormCodec.TryRead(body, out var read));
        Assert.Equal(["os_type", "nick_name", "country"], read.Keys);
        Assert.Equal("Ann & Bo = 1+1 네온", read["nick_name"]);
        Assert.Equal("", read["country"]);
    }

    [Theory]
    [InlineData("a=1&a=2")]          // a name twice would let a peer smuggle a second value
    [InlineData("a=%ZZ")]            // bad escape
    [InlineData("a=%E0%A4%A")]       // cut escape
    public void Bad_bodies_are_refused(string body) => Assert.False(FormCodec.TryRead(body, out _));

    /// <summary>
    /// The "a=" prefix puts the body two bytes over MAX_FORM_BYTES.
    /// </summary>
    [Fact]
    public void A_body_over_the_limit_is_refused() =>
        Assert.False(FormCodec.TryRead("a=" + new string('x', Limits.MAX_FORM_BYTES), out _));

    /// <summary>
    /// The writer emits %20 for a space, but the reader takes a plus as well; a literal plus must
    /// therefore arrive as %2B.
    /// </summary>
    [Fact]
    public void Plus_reads_as_a_space_and_unescaped_text_passes_through() =>
        Assert.True(FormCodec.TryRead("nick_name=a+b&c=🎵é", out var f) && f["nick_name"] == "a b" && f["c"] == "🎵é");
}
