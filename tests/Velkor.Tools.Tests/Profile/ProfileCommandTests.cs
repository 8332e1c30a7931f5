/*
 * Tests the profile command's seal, which turns profile JSON into the encrypted text file, and
 * show, which turns it back. Each test writes its input into its own temporary folder, runs the
 * command through Program.Run and checks exit code, output and error text. Failures must be a
 * single line.
 */
using Velkor.Profile;

namespace Velkor.Tools.Tests.Profile;

public sealed class ProfileCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkor-profile-tool-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The field only composes a unique path, so the folder has to be created here before a test
    /// writes to it.
    /// </summary>
    public ProfileCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Already in the compact form and key order that show prints, so it can be compared as text.
    /// The nickname holds Hangul and escaped quotes to carry both through encryption and JSON
    /// writing.
    /// </summary>
    private const string Json = "{\"account_id\":\"p\",\"nickname\":\"한 \\\"q\\\"\",\"list_skin\":[0,1,2,3,0],\"list_played_music\":[],\"records\":[{\"id\":\"S_ 5_2\",\"scores\":[1,2]}],\"list_best_score\":[{\"music_note_id\":\"S_ 5_2\",\"score\":2}]}";

    [Fact]
    public void Seal_then_show_gives_back_the_json_and_the_file_the_game_writes()
    {
        File.WriteAllText(PathOf("in.json"), Json);
        Assert.Equal(0, Run("profile", "seal", PathOf("in.json"), PathOf("custom_info.json.txt")).Code);
        // Equality with a second Encrypt call holds only while the same text encrypts to the same
        // result. The file ends in a plain line feed on each platform, while show ends its output
        // with the platform's own line break.
        Assert.Equal(VkUtil.Encrypt(Json) + "\n", File.ReadAllText(PathOf("custom_info.json.txt")));

        var (code, output, error) = Run("profile", "show", PathOf("custom_info.json.txt"));
        Assert.Equal(0, code);
        Assert.Equal(Json + Environment.NewLine, output);
        Assert.Empty(error);
    }

    [Fact]
    public void Seal_writes_the_compact_form_of_indented_json()
    {
        File.WriteAllText(PathOf("in.json"), "{\n  \"nickname\": \"n\",\n  \"unknown\": 1\n}\n");
        Assert.Equal(0, Run("profile", "seal", PathOf("in.json"), PathOf("out.txt")).Code);
        // Seal rebuilds the record and does not merely strip white space: absent keys come back as
        // empty values and the key "unknown" is dropped.
        Assert.Equal("{\"account_id\":\"\",\"nickname\":\"n\",\"list_skin\":[],\"list_played_music\":[],\"records\":[],\"list_best_score\":[]}",
            Run("profile", "show", PathOf("out.txt")).Out.TrimEnd());
    }

    /// <summary>
    /// The rows fail at different depths: text that is no base64, base64 of raw bytes, encrypted
    /// text that is no JSON, and JSON whose root is an array. Then come a lone surrogate and a
    /// number too large for an integer, and at last an empty file.
    /// </summary>
    public static TheoryData<string> NotProfiles() => new()
    {
        "!!! not base64 !!!",
        Convert.ToBase64String(new byte[5]),
        Convert.ToBase64String(new byte[16]),
        VkUtil.Encrypt("this is not json"),
        VkUtil.Encrypt("[1]"),
        // Faults that show only while the keys are read.
        VkUtil.Encrypt("{\"nickname\":\"\\ud800\"}"),
        VkUtil.Encrypt("{\"list_skin\":[1e99]}"),
        "",
    };

    [Theory]
    [MemberData(nameof(NotProfiles))]
    public void A_file_that_is_not_a_profile_fails_with_one_line(string content)
    {
        File.WriteAllText(PathOf("bad.txt"), content);
        var (code, output, error) = Run("profile", "show", PathOf("bad.txt"));
        Assert.NotEqual(0, code);
        // Nothing may reach the output before the failure, so a caller never receives half a
        // profile.
        Assert.Empty(output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("profile: ", error);
        // Lines of a .NET stack trace start this way, so this catches an exception printed in
        // full.
        Assert.DoesNotContain("   at ", error);
    }

    [Theory]
    [InlineData("show")]
    [InlineData("show", "/no/such/file")]
    [InlineData("seal", "/no/such/file.json", "/tmp/x")]
    [InlineData("nonsense", "a")]
    public void Usage_and_missing_files_fail_with_one_line(params string[] args)
    {
        var (code, _, error) = Run(["profile", .. args]);
        Assert.Equal(1, code);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void Seal_refuses_json_that_is_not_a_record()
    {
        // The closing brace is missing, so the text is malformed as well as holding a number under
        // "records".
        File.WriteAllText(PathOf("in.json"), "{\"records\":5");
        var (code, _, error) = Run("profile", "seal", PathOf("in.json"), PathOf("out.txt"));
        Assert.Equal(1, code);
        Assert.Contains("is not a profile record", error);
        // A refused seal must leave no output file behind.
        Assert.False(File.Exists(PathOf("out.txt")));
    }
}
