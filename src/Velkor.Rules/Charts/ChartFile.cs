namespace Velkor.Rules.Charts;

/// <summary>Where a song's chart lives among the shipped files: "ryx/" + the song's file name + ".ryx".</summary>
public static class ChartFile
{
    public const string FOLDER = "ryx";
    public const string EXTENSION = ".ryx";

    /// <summary>The chart's path relative to the assets (or the server's copies), with '/' as separator.</summary>
    public static string PathOf(string fileName) => FOLDER + "/" + fileName + EXTENSION;
}
