/*
 * Wraps whole-file reads and writes so that the usual file errors surface as a ToolException
 * naming the path, while other exception types pass through unchanged.
 */
namespace Velkor.Tools;

/// <summary>Reading and writing the files named on a command line, failures as one clear line.</summary>
public static class ToolFiles
{
    public static void Write(string path, byte[] bytes)
    {
        try { File.WriteAllBytes(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolException($"cannot write {path}: {e.Message}");
        }
    }

    public static string ReadText(string path, string what)
    {
        // The missing-file clause has to come first: both its exceptions derive from IOException,
        // so the broader clause would otherwise catch them and the usage error would be lost.
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw ToolException.Usage($"no {what} file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolException($"cannot read the {what} file {path}: {e.Message}");
        }
    }
}
