using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Velkor.Engine.Sdl.Tests;

public sealed partial class SdlUnavailableTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void WithoutADisplayOpeningSaysHowToFixIt()
    {
        // SDL's video drivers read the process's native environment; the tests of this assembly run one at a
        // time, so hiding the display there for this one test touches no other.
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are those of a Linux desktop");
        using (NativeEnvironment.Without("DISPLAY", "WAYLAND_DISPLAY"))
        {
            var ex = Assert.Throws<SdlUnavailableException>(() => new SdlBackend(new SdlOptions()).Dispose());
            Assert.Contains("Xvfb", ex.Message);
            Assert.Contains("offscreen", ex.Message);
            Assert.DoesNotContain('\n', ex.Message);
            output.WriteLine(ex.Message);
        }
        // And with the display back, a window opens again.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            new SdlBackend(new SdlOptions { VSync = false }).Dispose();
    }

    /// <summary>Removes variables from the C library's environment for a while, then puts them back.</summary>
    private sealed partial class NativeEnvironment : IDisposable
    {
        private readonly List<(string Name, string Value)> _saved = [];

        public static NativeEnvironment Without(params string[] names)
        {
            var env = new NativeEnvironment();
            foreach (var name in names)
            {
                if (Marshal.PtrToStringUTF8(getenv(name)) is { } value) env._saved.Add((name, value));
                unsetenv(name);
            }
            return env;
        }

        public void Dispose()
        {
            foreach (var (name, value) in _saved) setenv(name, value, 1);
        }

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        private static partial IntPtr getenv(string name);

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int setenv(string name, string value, int overwrite);

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int unsetenv(string name);
    }
}
