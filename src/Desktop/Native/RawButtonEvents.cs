using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// Counts presses and releases of the primary mouse button as the X server reports them (XInput2 raw events
/// on a connection of its own), so that <see cref="ClickLatch"/> can recover clicks raylib drops. Where X11
/// or XInput2 is missing the counts stay zero and nothing changes.
/// </summary>
internal sealed unsafe class RawButtonEvents : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLength; public byte* Mask; }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type; public nuint Serial; public int SendEvent; public nint Display;
        public int Extension; public int EventType; public uint Cookie; public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEventHead
    {
        public int Type; public nuint Serial; public int SendEvent; public nint Display;
        public int Extension; public int EventType; public nuint Time; public int DeviceId; public int SourceId; public int Detail;
    }

    readonly nint display;
    readonly int opcode;
    readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    readonly delegate* unmanaged[Cdecl]<nint, void*, int> nextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, int> getEventData;
    readonly delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, void> freeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;

    public int Presses { get; private set; }
    public int Releases { get; private set; }

    RawButtonEvents(nint x11, nint display, int opcode)
    {
        this.display = display; this.opcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens on the X display, or returns null where that is not possible.</summary>
    public static RawButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        if (!LinuxLibraries.TryLoad("libX11.so.6", out var x11)) return null;
        // The libraries stay loaded even when unused: unloading libX11 and libxcb is not safe (see DisplayProbe).
        if (!LinuxLibraries.TryLoad("libXi.so.6", out var xi)) return null;
        nint display = 0;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            display = open(null);
            if (display == 0) throw new InvalidOperationException();
            var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
                if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0) throw new InvalidOperationException();
            var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            // 2.1 or later: raw events keep coming while another client (the window, on a press) holds a grab.
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) throw new InvalidOperationException();
            var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            bits[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            var select = (delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            select(display, root, &mask, 1);
            ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
            return new RawButtonEvents(x11, display, opcode);
        }
        catch (Exception ex) when (ex is InvalidOperationException or EntryPointNotFoundException)
        {
            if (display != 0) ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call into <see cref="Presses"/> and <see cref="Releases"/>.</summary>
    public void Poll()
    {
        Presses = Releases = 0;
        long* ev = stackalloc long[24]; // an XEvent is 24 longs
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (getEventData(display, cookie) == 0) continue;
            var raw = (XIRawEventHead*)cookie->Data;
            if (raw->Detail == 1)
            {
                if (cookie->EventType == XI_RawButtonPress) Presses++;
                else if (cookie->EventType == XI_RawButtonRelease) Releases++;
            }
            freeEventData(display, cookie);
        }
    }

    public void Dispose() => closeDisplay(display);
}
