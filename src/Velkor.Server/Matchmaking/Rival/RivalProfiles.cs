/*
 * Turns a JSON array of rivals into profiles and finds them by match group; the shipped list is
 * read once, at the first use of Default, and then shared.
 */
using System.Text.Json;

namespace Velkor.Server.Matchmaking.Rival;

/// <summary>The practice rivals of the three match groups, read from "practice_rivals.json" beside the server.</summary>
public sealed class RivalProfiles(IReadOnlyList<RivalProfile> profiles)
{
    private static readonly Lazy<RivalProfiles> Shipped = new(() =>
        Load(Path.Combine(AppContext.BaseDirectory, "matchmaking", "practice_rivals.json")));

    public static RivalProfiles Default => Shipped.Value;

    /// <summary>The rivals' names, which no player may take.</summary>
    public IEnumerable<string> NickNames => profiles.Select(p => p.NickName);

    /// <summary>
    /// A group without its own entry gets the first profile in file order, so the list must not be
    /// empty.
    /// </summary>
    public RivalProfile ForGroup(int group) => profiles.FirstOrDefault(p => p.Group == group) ?? profiles[0];

    /// <summary>
    /// Each property is required: a missing one throws and no list is returned.
    /// </summary>
    public static RivalProfiles Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return new RivalProfiles(doc.RootElement.EnumerateArray().Select(r => new RivalProfile(
            r.GetProperty("group").GetInt32(),
            r.GetProperty("nick_name").GetString()!,
            r.GetProperty("nation").GetString()!,
            r.GetProperty("tier").GetString()!,
            r.GetProperty("grades").EnumerateArray().Select(g => g.GetDouble()).ToArray(),
            r.GetProperty("form").GetDouble())).ToList());
    }
}
