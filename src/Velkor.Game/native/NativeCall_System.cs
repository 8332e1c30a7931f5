namespace Velkor.Native;

/// <summary>The system plug-in: the app's version text.</summary>
public static class NativeCall_System
{
    /// <summary>The version text such as "1.2.3"; empty without a plug-in.</summary>
    public static string GetVersion() => NativeManager.Call("system.getVersion");
}
