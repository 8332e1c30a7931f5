namespace Velkor.Protocol;

/// <summary>The replay form field of a score update: the replay file's bytes as base64url without padding (form
/// safe, no percent escapes), at most <see cref="Limits.MAX_REPLAY_BYTES"/>. Writer beside reader.</summary>
public static class ReplayField
{
    public static string Write(ReadOnlySpan<byte> replay)
    {
        if (replay.Length > Limits.MAX_REPLAY_BYTES) throw new ArgumentException("replay over " + Limits.MAX_REPLAY_BYTES + " bytes");
        return Convert.ToBase64String(replay).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The bytes; false for an empty, oversized or malformed field.</summary>
    public static bool TryRead(string? text, out byte[] replay)
    {
        replay = [];
        if (string.IsNullOrEmpty(text) || text.Length > (Limits.MAX_REPLAY_BYTES + 2) / 3 * 4) return false;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        string padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        try { replay = Convert.FromBase64String(padded); }
        catch (FormatException) { return false; }
        return replay.Length is > 0 and <= Limits.MAX_REPLAY_BYTES;
    }
}
