/*
 * Turns typed screen and event calls into "analytics.*" text commands, which NativeManager hands
 * to the plug-in installed for that family.
 */
using System.Globalization;
using Velkor.Net;

namespace Velkor.Native;

/// <summary>The analytics plug-in: the screen shown and named events; nothing is sent on the test server.</summary>
public static class NativeCall_GoogleAnalytics
{
    /// <summary>
    /// The member name itself is sent as text, so renaming one changes the reported value.
    /// </summary>
    public enum SCREENTYPE { TITEL, ALBUM, READ, GAME, RESULT, SHOP, SETTING, MULTI }

    public enum CATEGORY { SHOP, PLAY, MULTI }

    public enum ACTION { PURCHASE, START, ITEM }

    public static void SetScreen(SCREENTYPE screen)
    {
        if (CNetwork.I?._bTestServer == true) return;
        NativeManager.Call("analytics.setScreen", screen.ToString());
    }

    public static void SendEvent(CATEGORY category, ACTION action, string label, long value)
    {
        // Without a CNetwork the comparison is false, so the event is sent.
        if (CNetwork.I?._bTestServer == true) return;
        NativeManager.Call("analytics.sendEvent", category.ToString(), action.ToString(), label, value.ToString(CultureInfo.InvariantCulture));
    }
}
