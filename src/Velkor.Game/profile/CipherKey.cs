using System.Text;

namespace Velkor.Profile;

/// <summary>
/// The string-cipher key, a build setting: 8 ASCII characters used as DES key and IV. Profiles
/// already stored can only be read with the key that wrote them, so the default never changes.
/// A build may override it with the environment variable VELKOR_CIPHER_KEY. Never logged.
/// </summary>
public static class CipherKey
{
    public const string EnvironmentVariable = "VELKOR_CIPHER_KEY";
    public const int Length = 8;

    // Chosen once for every Velkor build; changing it makes stored profiles unreadable.
    private const string DefaultKey = "vK7r#2Lq";

    /// <summary>The configured key bytes: the environment override when it is valid, else the built-in default.</summary>
    public static byte[] Configured() => Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable), out _);

    /// <summary>The key for an override value; <paramref name="rejected"/> tells that a given override was not 8 ASCII characters.</summary>
    public static byte[] Resolve(string? overrideValue, out bool rejected)
    {
        rejected = false;
        if (string.IsNullOrEmpty(overrideValue)) return Encoding.ASCII.GetBytes(DefaultKey);
        if (IsValid(overrideValue)) return Encoding.ASCII.GetBytes(overrideValue);
        rejected = true;
        return Encoding.ASCII.GetBytes(DefaultKey);
    }

    public static bool IsValid(string key) => key.Length == Length && key.All(c => c is >= ' ' and <= '~');
}
