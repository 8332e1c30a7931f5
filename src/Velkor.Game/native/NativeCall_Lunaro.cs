namespace Velkor.Native;

/// <summary>The publisher plug-in: the publisher's home page and the game's store page.</summary>
public static class NativeCall_Lunaro
{
    public static void CallHome() => NativeManager.Call("lunaro.callHome");

    public static void CallMarket() => NativeManager.Call("lunaro.callMarket");
}
