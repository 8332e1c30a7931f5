using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Velkor.Profile;

/// <summary>
/// The profile file's format: compact JSON of <see cref="CustomInfo"/>, encrypted by
/// <see cref="VkUtil"/>, as one Base64 line.
/// </summary>
public static class ProfileFile
{
    /// <summary>The Base64 text of a record (the file holds it followed by one line break).</summary>
    public static string Seal(CustomInfo info)
    {
        var json = new ArrayBufferWriter<byte>(4096);
        ProfileJson.Write(info, json);
        return VkUtil.EncryptBytes(json.WrittenSpan);
    }

    /// <summary>The record of a profile file's text; raises <see cref="ProfileFormatException"/> when it is not one.</summary>
    public static CustomInfo Open(string text) => Read(text);

    /// <summary>The decrypted JSON text of a profile file; raises <see cref="ProfileFormatException"/> on bad Base64, length or padding.</summary>
    public static string OpenJson(string text)
    {
        try
        {
            return VkUtil.Decrypt(text);
        }
        catch (FormatException e)
        {
            throw new ProfileFormatException("not Base64: " + e.Message, e);
        }
        catch (CryptographicException e)
        {
            throw new ProfileFormatException("not a profile cipher text: " + e.Message, e);
        }
    }

    /// <summary>Parses JSON into a record, turning every shape error into <see cref="ProfileFormatException"/>.</summary>
    public static CustomInfo ParseJson(string json) => ParseJson(Encoding.UTF8.GetBytes(json));

    /// <summary>As <see cref="ParseJson(string)"/>, from UTF-8.</summary>
    public static CustomInfo ParseJson(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return ProfileJson.Read(utf8) ?? throw new ProfileFormatException("the profile holds JSON null");
        }
        // Lone surrogates and similar faults surface only while the parsed tree is walked.
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException
            or InvalidOperationException or OverflowException)
        {
            throw new ProfileFormatException("not profile JSON: " + e.Message, e);
        }
    }

    /// <summary>Reads a whole profile text, mapping every failure to <see cref="ProfileFormatException"/>.</summary>
    public static CustomInfo Read(string text)
    {
        byte[] plain;
        try
        {
            plain = VkUtil.DecryptBytes(text);
        }
        catch (FormatException e)
        {
            throw new ProfileFormatException("not Base64: " + e.Message, e);
        }
        catch (CryptographicException e)
        {
            throw new ProfileFormatException("not a profile cipher text: " + e.Message, e);
        }
        // Text decoding replaced broken UTF-8 with U+FFFD; the rare such file goes the same way.
        return Utf8.IsValid(plain) ? ParseJson(plain) : ParseJson(Encoding.UTF8.GetString(plain));
    }

    /// <summary>Text of a file name that is safe to put in the data folder for an account id from outside.</summary>
    public static string SideFileName(string accountId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(accountId));
        return "custom_info." + Convert.ToHexString(hash, 0, 8).ToLowerInvariant() + ".json.txt";
    }
}
