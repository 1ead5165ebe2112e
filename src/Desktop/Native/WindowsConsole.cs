using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// The Windows program is a window program (no console window of its own when started from Explorer). Started
/// from a console (cmd, PowerShell), it attaches to that console, so help, version and error lines print there;
/// output redirected to a file or a pipe is left as it is.
/// </summary>
internal static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutputHandle = -11, StdErrorHandle = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Handles the parent handed over (a redirect) stay; only a program with none attaches. This runs before
        // the first use of Console, which reads the handles when it first writes.
        if (Usable(GetStdHandle(StdOutputHandle)) && Usable(GetStdHandle(StdErrorHandle))) return;
        AttachConsole(AttachParentProcess);
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
