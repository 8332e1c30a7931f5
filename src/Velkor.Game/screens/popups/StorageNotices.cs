using Velkor.Engine.Scene;
using Velkor.Profile;

namespace Velkor.Screens.Popups;

/// <summary>
/// Tells the player about the data folder by popups, once each: a profile or a settings file that
/// could not be read (kept as a copy, named in the popup), a save the disk refused and a song's pack it would not keep. Waits while a
/// play is loading or running, so a notice never covers the lanes.
/// </summary>
public sealed class StorageNotices : Component
{
    public const int POPUP_PROFILE_RESET = 10201;
    public const int POPUP_SETTINGS_RESET = 10202;
    public const int POPUP_SAVE_FAILED = 10203;
    public const int POPUP_PACK_NOT_KEPT = 10204;

    private bool _profileTold;
    private bool _settingsTold;
    private bool _saveFailureTold;
    private bool _packTold;
    private Node? _shown;

    protected override void Update()
    {
        var popups = PopupManager.I;
        var user = UserInfo.I;
        if (popups == null || user == null || IsPlaying()) return;
        var failing = user._iSaveFailures > 0 || GameServices.Preferences.SaveError != null;
        // Once per run of failed saves: a good save arms it again.
        if (!failing) _saveFailureTold = false;
        // One notice at a time: the next waits until the player has closed this one.
        if (_shown is { IsDestroyed: false, ActiveSelf: true }) return;
        if (!_profileTold && user._strCustomInfoKeptAs is { } profileCopy)
        {
            _profileTold = true;
            _shown = popups.OpenPopup(POPUP_PROFILE_RESET, profileCopy);
        }
        else if (!_settingsTold && GameServices.Preferences.KeptAsideAs is { } settingsCopy)
        {
            _settingsTold = true;
            _shown = popups.OpenPopup(POPUP_SETTINGS_RESET, settingsCopy);
        }
        else if (failing && !_saveFailureTold)
        {
            _saveFailureTold = true;
            _shown = popups.OpenPopup(POPUP_SAVE_FAILED);
        }
        else if (!_packTold && user._iPackWriteFailures > 0)
        {
            // Once a run: the song played from memory and is downloaded again next time.
            _packTold = true;
            _shown = popups.OpenPopup(POPUP_PACK_NOT_KEPT);
        }
    }

    private static bool IsPlaying() =>
        MainSystemManager.I?.curScreenIndex is SCREEN_INDEX.GAMELOAD or SCREEN_INDEX.GAME;
}
