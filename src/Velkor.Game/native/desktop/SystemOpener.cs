using System.Diagnostics;
using Velkor.Engine;
using Velkor.Presentation;

namespace Velkor.Native;

/// <summary>
/// The desktop's browser and file manager: web addresses go through the engine's browser opener;
/// an existing folder goes to the system's opener as one argument (never through a shell).
/// Anything else is refused. Pictures go on the clipboard through the engine's backend.
/// </summary>
public sealed class SystemOpener(EngineContext? engine) : IExternalOpener
{
    public bool CopyPicture(byte[] png) => engine?.Backend.SetClipboardPicture(png) == true;

    public void Open(string target)
    {
        if (Uri.TryCreate(target, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            if (engine?.Backend.OpenUrl(uri.AbsoluteUri) != true) DEBUG.LogWarning("[OpenURL][no browser] {0}", uri.AbsoluteUri);
            return;
        }
        if (!Path.IsPathFullyQualified(target) || !Directory.Exists(target))
        {
            DEBUG.LogWarning("[SystemOpener][not opened: not a web address or a folder]");
            return;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) start.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) start.FileName = "open";
        else start.FileName = "xdg-open";
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DEBUG.LogWarning("[SystemOpener][{0}] {1}", start.FileName, e.Message);
        }
    }
}
