/*
 * Assigns one unbroken run of text numbers, 9851 to 9889, and describes it as a block through
 * First and Count. A number belongs to the block when it is at least First and less than First +
 * Count.
 */
namespace Velkor.Screens.Settings;

/// <summary>Text numbers of the desktop additions to the settings (sync tools, key bindings, window) and the notice.</summary>
public static class SettingTexts
{
    public const int Sync = 9851;
    public const int Reset = 9852;
    public const int Calibrate = 9853;
    public const int KeyBindings = 9854;
    public const int FullScreen = 9855;
    public const int Help = 9856;
    public const int Review = 9857;
    public const int BindingGuide = 9858;
    public const int PressNewKey = 9859;
    public const int KeyTaken = 9860;
    public const int ResetDefaults = 9861;
    public const int CalibrationTitle = 9862;
    public const int CalibrationGuide = 9863;
    public const int Beat = 9864;
    public const int MeanOffset = 9865;
    public const int Early = 9866;
    public const int Late = 9867;
    public const int UseAsSync = 9868;
    public const int TryAgain = 9869;
    public const int TooFewPresses = 9870;
    public const int SyncSet = 9871;
    public const int GetReady = 9872;
    public const int KeyboardHint = 9873;
    public const int Start = 9874;
    public const int OnTime = 9875;
    public const int Close = 9876;
    public const int NoticeDontShow = 9877;
    public const int Keyboard = 9878;
    public const int Controller = 9879;
    public const int LogOut = 9880;
    public const int Coupon = 9881;
    public const int OurPage = 9882;
    public const int Audio = 9883;
    public const int KeySounds = 9884;
    public const int OutputDevice = 9885;
    public const int OutputBuffer = 9886;
    public const int SystemDefault = 9887;
    public const int Frames = 9888;
    /// <summary>
    /// Highest number of the run, and the one Count is measured from. An entry added after it must
    /// take over that role in Count, or it falls outside the block.
    /// </summary>
    public const int Latency = 9889;

    public const int First = Sync;
    /// <summary>
    /// Both ends are included, hence the + 1: 9889 − 9851 + 1 = 39. This equals the number of texts
    /// only while the run has no gaps or duplicates.
    /// </summary>
    public const int Count = Latency - Sync + 1;
}
