using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// On X11, the window library ends the process at once (the display library's exit) when the connection to the
/// display is lost: no managed handler runs. A handler of the display library's own for that moment lets the run
/// keep its recording first; the process then ends as it would have.
/// </summary>
internal static unsafe class DisplayLoss
{
    static Action? onLost;
    static bool installed;

    /// <summary>Calls <paramref name="lost"/> (once) when the display connection breaks; nothing where there is no
    /// X11 display library.</summary>
    public static void Watch(Action lost)
    {
        onLost = lost;
        if (installed || !OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        // The library stays loaded: unloading libX11 is not safe (see DisplayProbe).
        if (!LinuxLibraries.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&Lost);
        installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int Lost(nint display)
    {
        var act = Interlocked.Exchange(ref onLost, null);
        try { act?.Invoke(); }
        catch (Exception) { } // the process ends next whatever happens here
        return 0;
    }
}
