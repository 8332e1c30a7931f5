using System.Diagnostics;
using Velkor.Presentation;

namespace Velkor.Native;

/// <summary>
/// The desktop's browser and file manager: the address goes to the system's opener as one argument
/// (never through a shell), and only http(s) addresses and existing folders are opened.
/// </summary>
public sealed class SystemOpener : IExternalOpener
{
    public void Open(string target)
    {
        if (!IsOpenable(target))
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

    public static bool IsOpenable(string target) =>
        (Uri.TryCreate(target, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        || (Path.IsPathFullyQualified(target) && Directory.Exists(target));
}
