/*
 * Holds ProfileJson and ProfileFile to the results of PimJson, which serves as the reference. For
 * writing, random records go through both writers and the output must match character for
 * character. For reading, Oracle and Mine reduce each outcome to one string, either the record
 * written out again, "null" or "error", so a single comparison covers success and failure alike.
 */
using System.Text;
using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Profile;

/// <summary>The profile codec against the game's general record reader and writer (<see cref="PimJson"/>), which made every stored profile.</summary>
public class ProfileJsonTests
{
    /// <summary>
    /// The writer fills a byte buffer; decoding it lets a failed comparison show readable text.
    /// </summary>
    private static string Sealed(CustomInfo info)
    {
        var bytes = new System.Buffers.ArrayBufferWriter<byte>();
        ProfileJson.Write(info, bytes);
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    /// <summary>
    /// Samples that are hard to escape: quotes, control characters, text outside ASCII, a surrogate
    /// pair, lone halves of a pair, and characters that some JSON writers escape for HTML.
    /// </summary>
    private static readonly string[] Texts = ["", "plain", "a \"quoted\" \\ name", "tab\tline\nreturn\r\b\f", "\u0001\u001f\u007f", "한글 かな 漢字", "emoji 🎵", "\ud800 lone", "end \udc00", "</script>&'"];

    [Fact]
    public void The_same_record_gives_the_same_bytes_as_the_general_writer()
    {
        // The fixed seed gives the same 300 records on each run, so a failing round can be
        // repeated.
        var random = new Random(16);
        for (var round = 0; round < 300; round++)
        {
            var info = RandomInfo(random);
            // The reference text takes a trip through UTF-8 because Sealed does too. A lone
            // surrogate cannot be encoded and turns into the replacement character, so without the
            // trip such text could differ for that reason alone.
            Assert.Equal(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(PimJson.Stringify(info))), Sealed(info));
        }
        // Two generators with seed 1 build equal but separate records, so this compares the sealed
        // form, encryption included.
        Assert.Equal(VkUtil.Encrypt(PimJson.Stringify(RandomInfo(new Random(1)))), ProfileFile.Seal(RandomInfo(new Random(1))));
    }

    private static CustomInfo RandomInfo(Random random)
    {
        // About one text in three gets an extra character below 0x3000, which can be a control
        // character but not a surrogate.
        string Text() => Texts[random.Next(Texts.Length)] + (random.Next(3) == 0 ? ((char)random.Next(0, 0x3000)).ToString() : "");
        // One list in eight is null, and the others hold 0 to 5 numbers, since the upper bound of
        // Next is exclusive. Skin lists therefore need not have five entries here.
        List<int>? Ints() => random.Next(8) == 0 ? null : Enumerable.Range(0, random.Next(6)).Select(_ => random.Next(int.MinValue, int.MaxValue)).ToList();
        // The initializers run in the order written and share one generator, so moving a line
        // changes the records a seed gives.
        return new CustomInfo
        {
            account_id = random.Next(10) == 0 ? null! : Text(),
            nickname = Text(),
            list_skin = Ints()!,
            list_played_music = Enumerable.Range(0, random.Next(4)).Select(_ => Text()).ToList(),
            records = Enumerable.Range(0, random.Next(4)).Select(_ => new Velkor.Profile.Record { id = Text(), scores = Ints()! }).ToList(),
            list_best_score = Enumerable.Range(0, random.Next(4)).Select(_ => new BestScore { music_note_id = Text(), score = random.Next() }).ToList(),
        };
    }

    /// <summary>Each JSON reads to the same record as the general reader gives, or fails as it fails.</summary>
    [Theory]
    [InlineData("""{"account_id":"a","nickname":"n","list_skin":[1,2],"list_played_music":["x"],"records":[{"id":"r","scores":[1]}],"list_best_score":[{"music_note_id":"m","score":5}]}""")]
    [InlineData("""{"nickname":12,"account_id":true,"list_skin":["3"," 4 ",true,false,2.5,3.5,-0]}""")]
    [InlineData("""{"nickname":1.5e3,"account_id":12345678901234567890}""")]
    [InlineData("""{"nickname":{},"nickname":"later wins"}""")]
    [InlineData("""{"records":5,"list_skin":"x","list_played_music":{"a":1},"list_best_score":null}""")]
    [InlineData("""{"records":[{"id":"a","scores":[1]},{"id":"b"}],"records":[{"id":"c","extra":[1,{"x":2}]}]}""")]
    [InlineData("""{"list_best_score":[{"music_note_id":"m","score":"7"},{"score":null}]}""")]
    [InlineData("""{"unknown":[1,2,{"deep":[{}]}],"n\u0069ckname":"escaped key"}""")]
    [InlineData("""{"nickname":"\u0041\u00e9\n"}""")]
    [InlineData("""{"nickname":{}}""")]
    [InlineData("""{"list_skin":[null]}""")]
    [InlineData("""{"list_skin":[3000000000]}""")]
    [InlineData("""{"list_skin":[1e400]}""")]
    [InlineData("""{"list_skin":["x"]}""")]
    [InlineData("""{"records":[null]}""")]
    [InlineData("""{"records":[[1]]}""")]
    [InlineData("""{"records":[{"id":[]}]}""")]
    [InlineData("""{"nickname":"\ud800"}""")]
    [InlineData("""{"nickname":11e4002,"account_id":-1e999}""")]
    [InlineData("""{"a":1} x""")]
    [InlineData("""[1]""")]
    [InlineData("""null""")]
    [InlineData("""{"a":""")]
    [InlineData("")]
    public void A_json_reads_as_the_general_reader_reads_it(string json)
    {
        Assert.Equal(Oracle(json), Mine(json));
    }

    /// <summary>
    /// The kind of exception does not matter, as the listed ones all become "error". One outside
    /// the list escapes and fails the test, which keeps an unexpected crash from passing as a
    /// refusal.
    /// </summary>
    internal static string Oracle(string json)
    {
        try
        {
            var info = PimJson.Deserialize<CustomInfo>(json);
            return info == null ? "null" : Describe(info);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidCastException or ArgumentException or InvalidOperationException or OverflowException)
        {
            return "error";
        }
    }

    /// <summary>
    /// ParseJson throws for a JSON null where the reference returns null. The words "JSON null" in
    /// the message tell that case from a real fault, so rewording the message breaks the match.
    /// </summary>
    internal static string Mine(string json)
    {
        try
        {
            return Describe(ProfileFile.ParseJson(json));
        }
        catch (ProfileFormatException e)
        {
            return e.Message.Contains("JSON null", StringComparison.Ordinal) ? "null" : "error";
        }
    }

    /// <summary>
    /// Both sides are written out by the same general writer, so a difference between them comes
    /// from reading.
    /// </summary>
    private static string Describe(CustomInfo i) => PimJson.Stringify(i);
}
