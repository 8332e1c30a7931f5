using System.Security.Cryptography;
using System.Text;

namespace Velkor.Profile;

/// <summary>
/// The string cipher of the profile file: UTF-8 text, DES-CBC with PKCS#7 padding (key = IV =
/// the 8-byte build key), standard Base64. DES is kept because stored profiles use it.
/// </summary>
public static class VkUtil
{
    private static readonly byte[] byKey = CipherKey.Configured();

    public static string Encrypt(string p_data) => Encrypt(p_data, byKey);

    public static string Decrypt(string p_data) => Decrypt(p_data, byKey);

    public static string Encrypt(string p_data, byte[] key)
    {
        using var des = Create(key);
        var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(p_data), key, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Raises FormatException for bad Base64 and CryptographicException for a bad length or padding.</summary>
    public static string Decrypt(string p_data, byte[] key) => Encoding.UTF8.GetString(DecryptBytes(p_data, key));

    /// <summary>Base64 of the cipher of UTF-8 bytes (the profile writer's path; the same text as <see cref="Encrypt(string)"/>).</summary>
    public static string EncryptBytes(ReadOnlySpan<byte> utf8)
    {
        using var des = Create(byKey);
        return Convert.ToBase64String(des.EncryptCbc(utf8, byKey, PaddingMode.PKCS7));
    }

    /// <summary>The plain bytes of a Base64 cipher text; the same failures as <see cref="Decrypt(string)"/>.</summary>
    public static byte[] DecryptBytes(string p_data) => DecryptBytes(p_data, byKey);

    private static byte[] DecryptBytes(string p_data, byte[] key)
    {
        // Convert.FromBase64String skips spaces, tabs and line breaks.
        var cipher = Convert.FromBase64String(p_data);
        if (cipher.Length == 0 || cipher.Length % 8 != 0)
            throw new CryptographicException($"cipher text of {cipher.Length} bytes is not a whole number of 8-byte blocks");
        using var des = Create(key);
        return des.DecryptCbc(cipher, key, PaddingMode.PKCS7);
    }

    private static DES Create(byte[] key)
    {
        var des = DES.Create();
        des.Key = key;
        return des;
    }
}
