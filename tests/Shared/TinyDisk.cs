using System.Diagnostics;

namespace Velkor.Tests.Shared;

/// <summary>A small tmpfs mounted for one test (needs root): a full or read-only disk on demand.</summary>
public sealed class TinyDisk : IDisposable
{
    public TinyDisk(string options)
    {
        Path = Directory.CreateTempSubdirectory("velkor-disk-").FullName;
        Mount("-t", "tmpfs", "-o", options, "tmpfs", Path);
    }

    public string Path { get; }

    public static bool CanMount => Environment.UserName == "root" && OperatingSystem.IsLinux();

    /// <summary>Takes every free byte with one file.</summary>
    public void Fill()
    {
        using var fs = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException) { }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        var p = Process.Start("umount", ["-l", Path]);
        p.WaitForExit();
        try { Directory.Delete(Path); } catch (IOException) { }
    }

    private static void Mount(params string[] args)
    {
        using var p = Process.Start("mount", args);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mount failed: " + string.Join(' ', args));
    }
}

/// <summary>A fact that needs <see cref="TinyDisk"/>: skipped, with the reason, when the tests do not run as root.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!TinyDisk.CanMount) Skip = "mounting a tmpfs needs root on Linux";
    }
}

/// <summary>A theory that needs <see cref="TinyDisk"/>: skipped, with the reason, when the tests do not run as root.</summary>
public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        if (!TinyDisk.CanMount) Skip = "mounting a tmpfs needs root on Linux";
    }
}
