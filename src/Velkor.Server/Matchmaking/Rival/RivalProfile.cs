namespace Velkor.Server.Matchmaking.Rival;

/// <summary>How the practice rival of one match group presents itself and plays: its shares of the five grades
/// (RYX, EXCELLENT, GREATE, GOOD, MISS), and its form, how far one battle's shares of the lesser grades may
/// stray from them (0.25: a quarter more or less).</summary>
public sealed record RivalProfile(int Group, string NickName, string Nation, string Tier, double[] Grades, double Form);
