namespace Velkor.Native;

/// <summary>The rewarded-advert plug-ins; they answer through "AdMob.ShowAdCallback".</summary>
public static class NativeCall_Admob
{
    public static void Show() => NativeManager.Call("admob.show");

    public static void ShowAdcolony() => NativeManager.Call("adcolony.show");
}
