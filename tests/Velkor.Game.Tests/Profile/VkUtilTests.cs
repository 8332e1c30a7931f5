/*
 * Pins the text format of VkUtil: UTF-8 bytes go through DES in CBC mode with PKCS7 padding, the
 * configured key serving as the IV too, and come out as Base64. The tests check the round trip,
 * the padded length, a match against the platform's own DES, the exceptions for bad input and
 * where the key comes from.
 */
using System.Security.Cryptography;
using System.Text;
using Velkor.Profile;

namespace Velkor.Game.Tests.Profile;

public sealed class VkUtilTests
{
    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("한국어 텍스트와 日本語, émoji 🎵")]
    [InlineData("exactly8")]
    public void Round_trip(string text)
    {
        var sealedText = VkUtil.Encrypt(text);
        Assert.Equal(text, VkUtil.Decrypt(sealedText));
        Assert.Equal(text, VkUtil.Decrypt(sealedText + "\n"));
        // White space inside the Base64 must be skipped too, not just at its end.
        Assert.Equal(text, VkUtil.Decrypt(sealedText[..4] + " \t\r\n" + sealedText[4..]));
        Assert.Equal(0, Convert.FromBase64String(sealedText).Length % 8);
    }

    [Fact]
    public void The_empty_text_is_one_block_of_padding()
    {
        // PKCS7 pads even a full block: 0 bytes become 8, or 12 Base64 characters, and 8 bytes
        // become 16, or 24 characters.
        Assert.Equal(12, VkUtil.Encrypt("").Length);
        Assert.Equal(24, VkUtil.Encrypt("exactly8").Length);
    }

    [Fact]
    public void Matches_plain_des_cbc_with_key_as_iv()
    {
        var key = CipherKey.Configured();
        using var des = DES.Create();
        des.Key = key;
        var expected = Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes("{\"a\":1}"), key, PaddingMode.PKCS7));
        Assert.Equal(expected, VkUtil.Encrypt("{\"a\":1}"));
    }

    [Fact]
    public void Bad_input_raises()
    {
        Assert.Throws<FormatException>(() => VkUtil.Decrypt("not base64!"));
        // Seven bytes do not make a whole 8-byte block.
        Assert.Throws<CryptographicException>(() => VkUtil.Decrypt(Convert.ToBase64String(new byte[7])));
        Assert.Throws<CryptographicException>(() => VkUtil.Decrypt(""));
        Assert.Throws<CryptographicException>(() => VkUtil.Decrypt(VkUtil.Encrypt("abc", Encoding.ASCII.GetBytes("otherkey"))));
    }

    [Fact]
    public void The_key_is_the_build_setting_and_no_environment_variable_changes_it()
    {
        Assert.Equal("vK7r#2Lq"u8.ToArray(), CipherKey.Configured());
        Environment.SetEnvironmentVariable("VELKOR_CIPHER_KEY", "12345678");
        try
        {
            Assert.Equal("vK7r#2Lq"u8.ToArray(), CipherKey.Configured());
        }
        finally
        {
            // The variable belongs to the whole process, so it is cleared even when the assert
            // fails.
            Environment.SetEnvironmentVariable("VELKOR_CIPHER_KEY", null);
        }
    }
}
