using System.Globalization;
using System.Text;
using Velkor.Protocol;
using Velkor.Server.Data;

namespace Velkor.Server.Accounts;

/// <summary>
/// What a nickname may be, the one rule of sign-in, score reports and the battle's "UserInfo|". A name is
/// NFKC-normalised first (fullwidth "ＡＢＣ" is "ABC"), and that form is the one stored and shown. It is refused
/// when it is empty or longer than 24 characters, has space around it or a control character (bad form), or
/// holds a format, bidi-control, private-use, surrogate or unassigned character, a "|" (the battle messages
/// split on it), nothing visible, a word of the filter or the name of one of the server's own players
/// (refused). The filter and the reserved names are compared case-folded, with invisible characters removed,
/// so "BullShit", "bull\u00ADshit" and "Practice  rival easy" are caught like the plain spellings.
/// </summary>
public sealed class NameRules
{
    private readonly string[] _words;
    private readonly HashSet<string> _reserved;

    public NameRules(WordFilter filter, IEnumerable<string> reservedNames)
    {
        _words = [.. filter.Words.Select(Fold).Where(w => w.Length > 0).Distinct()];
        _reserved = [.. reservedNames.Select(n => Fold(n).Replace(" ", ""))];
    }

    /// <summary><see cref="ResCode.OK"/> with the name as it is kept, or the refusal.</summary>
    public int Check(string nickName, out string normalized)
    {
        normalized = nickName;
        if (nickName.Length > 4 * Limits.MAX_NICKNAME_LENGTH) return ResCode.BAD_FORM;
        // A lone surrogate cannot be normalised; it is refused below either way.
        try { normalized = nickName.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { return ResCode.NICKNAME_REFUSED; }
        if (normalized.Length is 0 or > Limits.MAX_NICKNAME_LENGTH || normalized != normalized.Trim()) return ResCode.BAD_FORM;
        bool visible = false;
        foreach (char c in normalized)
        {
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control: return ResCode.BAD_FORM;
                case UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                    or UnicodeCategory.OtherNotAssigned:
                    return ResCode.NICKNAME_REFUSED;
            }
            if (!IsInvisible(c)) visible = true;
        }
        if (!visible || normalized.Contains('|')) return ResCode.NICKNAME_REFUSED;
        string folded = Fold(normalized);
        foreach (var word in _words)
            if (folded.Contains(word, StringComparison.Ordinal)) return ResCode.NICKNAME_REFUSED;
        if (_reserved.Contains(folded.Replace(" ", ""))) return ResCode.NICKNAME_REFUSED;
        return ResCode.OK;
    }

    public int Check(string nickName) => Check(nickName, out _);

    /// <summary>The form names are compared in: NFKC, format characters and other invisible ones removed, case
    /// folded, runs of space made one.</summary>
    public static string Fold(string text)
    {
        string nfkc;
        try { nfkc = text.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { nfkc = text; }
        var folded = new StringBuilder(nfkc.Length);
        foreach (char c in nfkc)
        {
            if (char.IsWhiteSpace(c))
            {
                if (folded.Length > 0 && folded[^1] != ' ') folded.Append(' ');
            }
            else if (!IsInvisible(c)) folded.Append(char.ToLowerInvariant(char.ToUpperInvariant(c)));
        }
        return folded.ToString().Trim();
    }

    /// <summary>Characters that draw nothing: white space, format characters, combining marks on their own,
    /// and the default-ignorable letters fonts leave blank (the Hangul fillers, the braille blank, variation
    /// selectors).</summary>
    private static bool IsInvisible(char c) =>
        char.IsWhiteSpace(c)
        || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
        || c is '\u034F' or '\u115F' or '\u1160' or '\u17B4' or '\u17B5' or '\u2800' or '\u3164' or '\uFFA0'
        || c is >= '\u180B' and <= '\u180F' || c is >= '\uFE00' and <= '\uFE0F';
}
