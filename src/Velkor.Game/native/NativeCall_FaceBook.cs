namespace Velkor.Native;

/// <summary>The social plug-in: sign-in state and the boast picture; login answers through "FaceBookAction.loginCallback".</summary>
public static class NativeCall_FaceBook
{
    public static bool CheckSession() => NativeManager.Call("facebook.checkSession") == "true";

    public static void Login() => NativeManager.Call("facebook.login");

    public static void Logout() => NativeManager.Call("facebook.logout");

    public static void ScreenshotPostURL(string imagePath, string message) => NativeManager.Call("facebook.screenshotPostURL", imagePath, message);
}
