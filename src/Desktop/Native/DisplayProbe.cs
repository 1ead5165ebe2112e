using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// Checks that the X display can be opened before raylib tries: raylib crashes (segmentation fault) when its
/// window system fails to start, instead of reporting it. raylib's Linux build speaks X11, so that is what is
/// probed; where libX11 cannot be loaded the check is skipped and raylib tries on its own.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened (or the check cannot tell), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        // libX11 stays loaded: the window system loads it anyway, and unloading it (and the libxcb it pulled in)
        // leaves thread-exit handlers pointing into unmapped code.
        if (!LinuxLibraries.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        // A busy X server refuses a connection now and then; a few tries tell that from a display that is not there.
        nint handle = 0;
        for (int attempt = 0; attempt < 5 && handle == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(100);
            handle = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        }
        if (handle == 0) return $"the display \"{display}\" cannot be opened";
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(handle);
        return null;
    }
}
