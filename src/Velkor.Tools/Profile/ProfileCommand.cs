/*
 * Converts a saved profile between its encrypted file and JSON. Run reads the input through
 * ReadText and passes it to Show or Seal, which leave the cipher and the record format to
 * ProfileFile. Read, format and write errors are turned into ToolException, the one exception type
 * Program.Run catches.
 */
using System.Text;
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Profile;

namespace Velkor.Tools.Profile;

/// <summary>
/// profile show FILE: decrypts a profile file and prints its JSON.
/// profile seal FILE.json OUT: writes the profile file of a JSON record (in the game's compact form).
/// Both use the configured cipher key.
/// </summary>
public sealed class ProfileCommand : IToolCommand
{
    public string Name => "profile";
    public string Usage => "profile show FILE | profile seal FILE.json OUT";

    public string Help => """
        Reads and writes the player's saved profile ("custom_info.json.txt" in the data folder).
          profile show FILE           decrypts FILE and prints the profile record as JSON
          profile seal FILE.json OUT  writes OUT, the game's encrypted profile file of a JSON record
        Both use the configured cipher key. Exit code 1 when a file cannot be read or is not a profile.
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            case ["show", var file]:
                output.WriteLine(Show(ReadText(file), file));
                return 0;
            case ["seal", var json, var target]:
                Seal(ReadText(json), json, target);
                return 0;
            default:
                // Usage errors carry exit code 2, so Program.Run prints the usage line after the
                // message.
                throw ToolException.Usage(args.Length == 0 ? "say show or seal" : $"unknown or incomplete: {string.Join(' ', args)}");
        }
    }

    /// <summary>The JSON of a profile file's text, checked to be a profile record.</summary>
    public static string Show(string text, string fileName)
    {
        try
        {
            var json = ProfileFile.OpenJson(text);
            // Called only for its exception: text that decrypts but is not a profile record is
            // refused. The JSON returned is the decrypted text itself, not a rewritten record.
            ProfileFile.ParseJson(json);
            return json;
        }
        catch (ProfileFormatException e)
        {
            throw new ToolException($"{fileName} is not a profile file: {OneLine(e.Message)}");
        }
    }

    private static void Seal(string json, string jsonName, string target)
    {
        CustomInfo info;
        try
        {
            // Parsing comes before any writing, so a bad record leaves the target untouched. What
            // gets sealed is the parsed record, so the layout of the input JSON does not carry
            // over.
            info = ProfileFile.ParseJson(json);
        }
        catch (ProfileFormatException e)
        {
            throw new ToolException($"{jsonName} is not a profile record: {OneLine(e.Message)}");
        }
        try
        {
            // Written as UTF-8 without a BOM, with one line break after the sealed text.
            AtomicFile.WriteAllBytes(target, new UTF8Encoding(false).GetBytes(ProfileFile.Seal(info) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"cannot write {target}: {OneLine(e.Message)}");
        }
    }

    private static string ReadText(string path)
    {
        try
        {
            // An empty path makes this throw ArgumentException, which is why the filter below
            // names it too.
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ToolException($"cannot read {path}: {OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// Exception messages may span lines, while a tool failure is to be printed as one.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
