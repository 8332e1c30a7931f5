using System.Globalization;

namespace Velkor.Protocol.Battle;

/// <summary>
/// A message one battle player sends the other through matchmaking: text fields joined by "|".
/// Each kind writes itself; <see cref="BattleMessages.TryParse"/> reads any of them.
/// </summary>
public abstract record BattleMessage
{
    public abstract string Encode();
}

/// <summary>"UserInfo|nick|hostRandomNum|winPoint|playerId|nationName|tier": who the sender is, sent once a match is made.</summary>
public sealed record UserInfoMessage(string NickName, int HostRandomNum, int WinPoint, string PlayerId, string NationName, string Tier) : BattleMessage
{
    public const string Head = "UserInfo";

    public override string Encode() => string.Join('|', Head, NickName, N(HostRandomNum), N(WinPoint), PlayerId, NationName, Tier.ToLowerInvariant());

    /// <summary>
    /// Whether this side hosts (picks the chart) against the other: the higher random number hosts, and a tie
    /// goes to the smaller player id, so both sides come to the same answer.
    /// </summary>
    public bool IsHostAgainst(UserInfoMessage other) =>
        HostRandomNum != other.HostRandomNum
            ? HostRandomNum > other.HostRandomNum
            : string.CompareOrdinal(PlayerId, other.PlayerId) < 0;

    internal static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>"LoadCompelete|": the sender's game screen has loaded (the spelling is what peers speak).</summary>
public sealed record LoadCompleteMessage : BattleMessage
{
    public const string Head = "LoadCompelete";

    public override string Encode() => Head + "|";
}

/// <summary>"Score|N": the sender's total score so far.</summary>
public sealed record ScoreMessage(int Score) : BattleMessage
{
    public const string Head = "Score";

    public override string Encode() => Head + "|" + UserInfoMessage.N(Score);
}

/// <summary>"Result|N|True": the sender's final score and whether the play had no miss.</summary>
public sealed record ResultMessage(int Score, bool NoMiss) : BattleMessage
{
    public const string Head = "Result";

    public override string Encode() => Head + "|" + UserInfoMessage.N(Score) + "|" + (NoMiss ? "True" : "False");
}

/// <summary>"Rematch|ask", "Rematch|Agree" or "Rematch|Deny".</summary>
public sealed record RematchMessage(string State) : BattleMessage
{
    public const string Head = "Rematch";
    public const string Ask = "ask";
    public const string Agree = "Agree";
    public const string Deny = "Deny";

    public override string Encode() => Head + "|" + State;
}

/// <summary>"Chart|N": the host's choice of the chart both sides play (its chart id).</summary>
public sealed record ChartMessage(int MusicNoteId) : BattleMessage
{
    public const string Head = "Chart";

    public override string Encode() => Head + "|" + UserInfoMessage.N(MusicNoteId);
}

/// <summary>Reads battle messages defensively: they come from another player's machine.</summary>
public static class BattleMessages
{
    /// <summary>Longest message accepted, in characters; a real one is under 200.</summary>
    public const int MaxLength = 512;

    /// <summary>Player ids of the server's own practice rival start with this; its battles change no points.</summary>
    public const string PracticeRivalIdPrefix = "practice-rival:";

    public static bool IsPracticeRival(string? playerId) =>
        playerId != null && playerId.StartsWith(PracticeRivalIdPrefix, StringComparison.Ordinal);

    /// <summary>Reads one message; false (never an exception) for anything that is not exactly one of the forms.</summary>
    public static bool TryParse(string? text, out BattleMessage? message)
    {
        message = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (char c in text)
            if (char.IsControl(c)) return false;
        if (!HasValidSurrogates(text)) return false;
        string[] f = text.Split('|');
        message = f[0] switch
        {
            UserInfoMessage.Head when f.Length == 7 => ReadUserInfo(f),
            LoadCompleteMessage.Head when f.Length == 2 && f[1].Length == 0 => new LoadCompleteMessage(),
            ScoreMessage.Head when f.Length == 2 && TryCount(f[1], out int score) => new ScoreMessage(score),
            ResultMessage.Head when f.Length == 3 && TryCount(f[1], out int score) && TryFlag(f[2], out bool noMiss) => new ResultMessage(score, noMiss),
            RematchMessage.Head when f.Length == 2 && f[1] is RematchMessage.Ask or RematchMessage.Agree or RematchMessage.Deny => new RematchMessage(f[1]),
            ChartMessage.Head when f.Length == 2 && TryCount(f[1], out int id) && id > 0 => new ChartMessage(id),
            _ => null,
        };
        return message != null;
    }

    private static UserInfoMessage? ReadUserInfo(string[] f)
    {
        if (f[1].Trim().Length == 0 || f[4].Trim().Length == 0) return null;
        if (!TryCount(f[2], out int host) || host > 999 || !TryCount(f[3], out int win)) return null;
        return new UserInfoMessage(f[1], host, win, f[4], f[5], f[6]);
    }

    /// <summary>A non-negative whole number in plain digits (no sign, spaces or exponent).</summary>
    private static bool TryCount(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && s.Length <= 10;

    private static bool TryFlag(string s, out bool value)
    {
        value = s == "True";
        return s is "True" or "False";
    }

    private static bool HasValidSurrogates(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(text[i])) return false;
        }
        return true;
    }
}
