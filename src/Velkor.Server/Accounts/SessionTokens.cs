using System.Security.Cryptography;
using System.Text;

namespace Velkor.Server.Accounts;

/// <summary>Session tokens: 32 random bytes, sent by the game as "Authorization: Bearer TOKEN" and kept by the
/// server only as their SHA-256, so a copy of the database signs nobody in.</summary>
public static class SessionTokens
{
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A fresh player id: 16 random bytes as hex, safe as a node name.</summary>
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
