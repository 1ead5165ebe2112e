using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// The one door to the Linux system libraries the window layer calls directly (X11 and XInput2 for the display
/// check and raw clicks, ALSA to quiet its messages). On Windows and macOS it opens nothing: the window library
/// brings its own window system and sound there.
/// </summary>
internal static class LinuxLibraries
{
    public static bool TryLoad(string name, out nint handle) =>
        TryLoad(name, out handle, HostSystems.Current, n => NativeLibrary.TryLoad(n, out var h) ? h : 0);

    /// <summary>Loads a library through <paramref name="load"/> (0 for failure), only when the system is Linux.</summary>
    public static bool TryLoad(string name, out nint handle, HostSystem system, Func<string, nint> load)
    {
        handle = system == HostSystem.Linux ? load(name) : 0;
        return handle != 0;
    }
}
