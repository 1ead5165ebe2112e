using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib's own clear leaves the stencil out, and on a window
/// with a combined depth-and-stencil buffer a software rasteriser must then read and rewrite every pixel to keep
/// the stencil bits it was not asked to clear; clearing all three lets it fill the buffer instead. The GL entry
/// points are the ones raylib loaded for itself (its loader's function pointers, exported by the shared library
/// on Linux and macOS); where they cannot be found, raylib's clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    static bool looked;
    static delegate* unmanaged[Cdecl]<uint, void> clear;
    static delegate* unmanaged[Cdecl]<float, float, float, float, void> clearColor;
    static delegate* unmanaged[Cdecl]<int, void> clearStencil;

    /// <summary>Whether the one-call clear is in use (false: raylib's colour and depth clear).</summary>
    public static bool Combined { get { Find(); return clear != null && Enabled; } }

    /// <summary>Off: raylib's own clear even where the one-call clear is available (to compare the two).</summary>
    public static bool Enabled { get; set; } = RenderCaches.On;

    /// <summary>Clears the window (or the scissor rectangle) to a colour, with depth and stencil.</summary>
    public static void Clear(Raylib_cs.Color color)
    {
        Find();
        if (clear == null || !Enabled) { ClearBackground(color); return; }
        Rlgl.DrawRenderBatchActive();
        clearColor(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        clear(ColorBit | DepthBit | StencilBit);
    }

    // Reads the loader's pointers once the window's GL context exists (they are null before).
    static void Find()
    {
        if (looked) return;
        looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        nint c = Pointer(lib, "glad_glClear"), cc = Pointer(lib, "glad_glClearColor"), cs = Pointer(lib, "glad_glClearStencil");
        if (c == 0 || cc == 0 || cs == 0) return;
        clearStencil = (delegate* unmanaged[Cdecl]<int, void>)cs;
        clearStencil(0);
        clearColor = (delegate* unmanaged[Cdecl]<float, float, float, float, void>)cc;
        clear = (delegate* unmanaged[Cdecl]<uint, void>)c;
    }

    static nint Pointer(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var at) && at != 0 ? *(nint*)at : 0;
}
