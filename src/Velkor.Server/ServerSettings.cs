namespace Velkor.Server;

/// <summary>The game rules the server decides, each a setting (command line "--Name value" or configuration).</summary>
public sealed class ServerSettings
{
    /// <summary>The newest app version, answered to the version check. Empty (the default) never asks a game to
    /// update; a shared server sets the version of the newest release, the embedded one the game's own.</summary>
    public string AppVersion { get; set; } = "";
    /// <summary>The project's page, answered as the store address.</summary>
    public string StoreUrl { get; set; } = "https://velkor.invalid/";
    /// <summary>Diamonds of a new account; unset means the shipped common table's "first_dia".</summary>
    public int? StartingDiamonds { get; set; }
    /// <summary>Diamonds for one watched rewarded advert.</summary>
    public int AdRewardDiamonds { get; set; } = 5;
    /// <summary>Advert rewards a player gets within <see cref="AdRewardWindowSeconds"/> (the free-diamond counter).</summary>
    public int AdRewardLimit { get; set; } = 5;
    /// <summary>The sliding window of the advert limit: the counter's 15-minute regeneration.</summary>
    public int AdRewardWindowSeconds { get; set; } = 900;
    /// <summary>Diamonds a battle costs (the battle popup shows 2).</summary>
    public int BattleCost { get; set; } = 2;
    /// <summary>Diamonds a song costs when the music table gives it no price ("pay_cost" 0: it ships with the game).</summary>
    public int SongPrice { get; set; }
    /// <summary>Seconds a player waits alone in a match group before the practice rival takes the other seat.</summary>
    public int RivalWaitSeconds { get; set; } = 20;
    /// <summary>Sign-ins one address may make at once, then <see cref="SignInsPerMinute"/> (res 11 beyond).</summary>
    public int SignInBurst { get; set; } = 20;
    public int SignInsPerMinute { get; set; } = 20;
    /// <summary>Requests one session may send the services at once, then <see cref="WritesPerSecond"/> (res 11 beyond).
    /// A play sends about ten.</summary>
    public int WriteBurst { get; set; } = 100;
    public int WritesPerSecond { get; set; } = 20;
}
