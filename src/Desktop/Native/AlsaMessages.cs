using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// Keeps ALSA's own error messages off the console. On a machine without a sound card, opening the audio
/// device makes libasound print some thirty lines of configuration errors to stderr; the game already says
/// once that sound is off. With --verbose they are left alone.
/// </summary>
internal static unsafe class AlsaMessages
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    public static void Silence()
    {
        if (!LinuxLibraries.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; a handler that reads none of the variable arguments is safe to pass.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
        setHandler(&Ignore);
    }
}
