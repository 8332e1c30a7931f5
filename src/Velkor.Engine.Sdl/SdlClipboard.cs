using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Velkor.Engine.Sdl;

/// <summary>
/// A picture on the system clipboard as "image/png". SDL asks for the bytes when another program
/// pastes, so they stay in one unmanaged block (its length first) until SDL lets go of them.
/// </summary>
internal static unsafe class SdlClipboard
{
    private static readonly string[] MimeTypes = ["image/png"];

    public static bool SetPicture(byte[] png)
    {
        var block = Marshal.AllocHGlobal(png.Length + sizeof(long));
        Marshal.WriteInt64(block, png.Length);
        Marshal.Copy(png, 0, block + sizeof(long), png.Length);
        // From here SDL owns the block and frees it through Release; should SDL refuse before keeping it,
        // this one block is left rather than risk freeing it twice.
        var ok = SDL3.SDL_SetClipboardData(&Provide, &Release, block, MimeTypes);
        if (!ok) EngineLogWarning("clipboard: picture not set: " + SDL3.SDL_GetError());
        return ok;
    }

    private static void EngineLogWarning(string text) => Platform.EngineLog.Warning(text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static IntPtr Provide(IntPtr userdata, byte* mimeType, UIntPtr* size)
    {
        if (userdata == IntPtr.Zero) { *size = 0; return IntPtr.Zero; }
        *size = (UIntPtr)Marshal.ReadInt64(userdata);
        return userdata + sizeof(long);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Release(IntPtr userdata)
    {
        if (userdata != IntPtr.Zero) Marshal.FreeHGlobal(userdata);
    }
}
