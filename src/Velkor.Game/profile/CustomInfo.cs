namespace Velkor.Profile;

/// <summary>The saved profile record. Field order is the key order of the profile file.</summary>
public sealed class CustomInfo
{
    /// <summary>Platform player id of the owner; empty for a guest.</summary>
    public string account_id = "";
    public string nickname = "";
    /// <summary>Equipped SKIN_TYPE per SKIN_PARTS index.</summary>
    public List<int> list_skin = new();
    public List<string> list_played_music = new();
    public List<Record> records = new();
    public List<BestScore> list_best_score = new();
}
