using Velkor.Protocol;
using Velkor.Server.Data;

namespace Velkor.Server.Accounts;

/// <summary>What a nickname may be: 1 to 24 characters after trimming, no control character, no "|" (the battle
/// messages split on it), and no word of the shipped filter.</summary>
public static class NicknameRules
{
    public static int Check(string nickName, WordFilter filter)
    {
        if (nickName.Length is 0 or > Limits.MAX_NICKNAME_LENGTH || nickName != nickName.Trim()) return ResCode.BAD_FORM;
        if (nickName.Any(char.IsControl)) return ResCode.BAD_FORM;
        if (nickName.Contains('|') || filter.Matches(nickName)) return ResCode.NICKNAME_REFUSED;
        return ResCode.OK;
    }
}
