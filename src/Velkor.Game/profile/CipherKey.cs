using System.Reflection;
using System.Text;

namespace Velkor.Profile;

/// <summary>
/// The string-cipher key, a build setting (the MSBuild property VelkorCipherKey of Velkor.Game,
/// checked at build time): 8 ASCII characters used as DES key and IV. Profiles already stored can
/// only be read with the key that wrote them, so nothing at run time can change it. Never logged.
/// </summary>
public static class CipherKey
{
    public const string BuildSetting = "VelkorCipherKey";
    public const int Length = 8;

    /// <summary>The key bytes this build was made with.</summary>
    public static byte[] Configured()
    {
        var key = typeof(CipherKey).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == BuildSetting)?.Value;
        // The build refuses a bad key; a build without the setting is broken, not a reason to guess one.
        if (key == null || !IsValid(key)) throw new InvalidOperationException($"this build has no valid {BuildSetting}");
        return Encoding.ASCII.GetBytes(key);
    }

    public static bool IsValid(string key) => key.Length == Length && key.All(c => c is >= ' ' and <= '~');
}
