using System.Runtime.InteropServices;

namespace SkyEscort.Desktop;

/// <summary>
/// On X11, the window library ends the process at once (the display library's exit) when the connection to the
/// display is lost: no managed handler runs. A handler of the display library's own for that moment lets the run
/// keep its recording first; the process then ends as it would have.
/// </summary>
internal static unsafe class DisplayLoss
{
    static Action? onLost;
    static bool installed;

    [DllImport("libX11.so.6")]
    static extern nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    /// <summary>Calls <paramref name="lost"/> (once) when the display connection breaks; nothing where there is no
    /// X11 display library.</summary>
    public static void Watch(Action lost)
    {
        onLost = lost;
        if (installed || !OperatingSystem.IsLinux()) return;
        try
        {
            XSetIOErrorHandler(&Lost);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    static int Lost(nint display)
    {
        var act = Interlocked.Exchange(ref onLost, null);
        try { act?.Invoke(); }
        catch (Exception) { } // the process ends next whatever happens here
        return 0;
    }
}
