using Velkor.Engine.Audio;
using Velkor.Profile;
using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>
/// Typed views of the play's hand-over fields of the profile (the chosen mode and its decoded
/// samples), for the loading and game screens.
/// </summary>
public static class PlayProfile
{
    public static ModeInfo? GetModeInfo(this UserInfo userInfo) => userInfo.modeInfo as ModeInfo;

    public static void SetModeInfo(this UserInfo userInfo, ModeInfo? modeInfo) => userInfo.modeInfo = modeInfo;

    /// <summary>The decoded samples by sample number; entries that are not clips are left out.</summary>
    public static Dictionary<int, AudioClip> GetPlayAudio(this UserInfo userInfo)
    {
        var clips = new Dictionary<int, AudioClip>(userInfo.dicAudio.Count);
        foreach (var (index, value) in userInfo.dicAudio)
            if (value is AudioClip clip) clips[index] = clip;
        return clips;
    }
}
